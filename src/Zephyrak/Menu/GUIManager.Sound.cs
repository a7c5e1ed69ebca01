namespace Zephyrak.Menu;

/// <summary>Sound settings: the on/off toggle pair through the global listener volume, and the volume slider.</summary>
public sealed partial class GUIManager
{
    /// <summary>Applies the saved volume to the music, the slider and both click sounds, creating it at full volume the first time.</summary>
    public void setSetting()
    {
        try
        {
            if (!Saved.HasVolume) Saved.Volume = 1f;
            BgMusic.Volume = Saved.Volume;
            VolSlider.Value = Saved.Volume;
            ClickBack.Volume = Saved.Volume;
            ClickForward.Volume = Saved.Volume;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void setSound()
    {
        try
        {
            switch (Saved.Sound)
            {
                case 0:
                    sound.Show();
                    mute.Hide();
                    Runtime.Audio.ListenerVolume = 0f;
                    break;
                case 1:
                    sound.Hide();
                    mute.Show();
                    Runtime.Audio.ListenerVolume = 1f;
                    break;
            }
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void soundOn()
    {
        try
        {
            Saved.Sound = 1;
            setSound();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void soundOff()
    {
        try
        {
            Saved.Sound = 0;
            setSound();
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }

    public void VolumnPress() => volumn = true;

    public void VolumnRelease() => volumn = false;

    // While the slider is held its value is saved and applied every frame, unthrottled.
    protected override void OnFrame()
    {
        if (!volumn) return;
        try
        {
            float v = VolSlider.Value;
            Saved.Volume = v;
            BgMusic.Volume = VolSlider.Value;
            ClickForward.Volume = VolSlider.Value;
            ClickBack.Volume = VolSlider.Value;
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
