using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>The editor's preview overlays and the sound player for music previews.</summary>
public sealed class ContentVisualizerController : Component
{
    public ImagePreviewComponent imagePreviewComponent = null!;
    public TextPreviewComponent textPreviewComponent = null!;
    public AudioSource audioSource = null!;

    public ImagePreviewComponent PreviewComponent => imagePreviewComponent;
    public TextPreviewComponent TextPreviewComponent => textPreviewComponent;

    /// <summary>While a preview plays, stops it (whatever was asked for); otherwise plays <paramref name="clip"/>.</summary>
    public void PlayOrStopAudioClip(AudioClip clip)
    {
        if (audioSource.IsPlaying)
        {
            audioSource.Stop();
            return;
        }
        audioSource.Clip = clip;
        audioSource.Play();
    }
}
