/*
 * Gives the two positions SliderButton reports, numbered like its slider values.
 */
namespace Global.UI;

public enum SliderButtonState
{
    Off = 0,
    On = 1,
}
