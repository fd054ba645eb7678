using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>For one side, the horizontal anchored position the background slides to.</summary>
[Serializable]
public class BackgroundPositionBySide
{
    [SerializeField] private float xPosition;

    public BackgroundPositionBySide()
    {
    }

    public BackgroundPositionBySide(float xPosition)
    {
        this.xPosition = xPosition;
    }

    public float XPosition => xPosition;
}
