using Storyloom.Engine;

namespace Global.UI;

/// <summary>A two-state switch drawn as a slider: value 1 is on, 0 is off; each press of its button flips it.</summary>
public sealed class SliderButton : Storyloom.Engine.Component
{
    public const int sliderStateOn = 1;
    public const int sliderStateOff = 0;

    public Button sliderButton = null!;
    public Slider slider = null!;

    /// <summary>The position to start in; -1 means not set (on).</summary>
    public int standartValue = -1;

    protected override void Start()
    {
        slider.Value = standartValue == -1 ? sliderStateOn : standartValue;
        sliderButton.OnClick.AddListener(SliderButtonClicked);
    }

    public void SliderButtonClicked() => slider.Value = slider.Value == sliderStateOn ? sliderStateOff : sliderStateOn;

    public SliderButtonState SliderButtonState => slider.Value == sliderStateOn ? SliderButtonState.On : SliderButtonState.Off;

    public int GetSliderValueInt() => SliderButtonState == SliderButtonState.On ? 1 : 0;

    public bool GetSliderValueBool() => SliderButtonState == SliderButtonState.On;

    public void SetSliderValue(int value)
    {
        standartValue = value;
        slider.Value = value;
    }

    public void SetSliderValue(bool value) => SetSliderValue(value ? 1 : 0);
}
