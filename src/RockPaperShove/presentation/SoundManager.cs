using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>
/// Plays the match scene's music and sound effects. Entry k of <see cref="listSFX"/> names the sound of the
/// k-th sound source on this object.
/// </summary>
public class SoundManager : Component
{
    public List<SFX> listSFX = [];

    public List<SoundSource>? listAudio;

    public SoundSource? audioSource;

    protected override void OnCreate() => fillAudio();

    public SoundSource? playSound(SFX pSound)
    {
        if (select(pSound))
        {
            audioSource?.Play();
        }

        return audioSource;
    }

    public SoundSource? stopSound(SFX pSound)
    {
        if (select(pSound))
        {
            audioSource?.Stop();
        }

        return audioSource;
    }

    public void stopAll()
    {
        for (var k = 0; k < listSFX.Count; k++)
        {
            sourceAt(k)?.Stop();
        }
    }

    // The first source named by the id becomes the selected one; an unknown id keeps the previous selection.
    private bool select(SFX pSound)
    {
        if (listAudio is null)
        {
            fillAudio();
        }

        var k = listSFX.IndexOf(pSound);
        if (k < 0)
        {
            return false;
        }

        audioSource = sourceAt(k);
        return true;
    }

    private void fillAudio() => listAudio = [.. SceneObject.GetComponents<SoundSource>()];

    // A scene with fewer sources than ids has no source for the extra ids.
    private SoundSource? sourceAt(int k) => listAudio is { } l && k < l.Count ? l[k] : null;
}
