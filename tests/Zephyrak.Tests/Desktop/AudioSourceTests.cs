/*
 * Drives a headless runtime through one small scene to check when a source starts playing, which
 * sources the audio system lists and how loud they are. The scene callback assigns the captured
 * variables, so each load replaces them with new objects. Show and Hide are each followed by a
 * step before playback is checked.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Audio;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Tests.Desktop;

public sealed class AudioSourceTests
{
    [Fact]
    public void A_play_on_show_source_starts_each_time_its_object_is_shown_and_the_listener_scales_it()
    {
        using var runtime = Runtime.CreateHeadless();
        AudioSource chime = null!, music = null!;
        SceneObject holder = null!;
        runtime.Scenes.Register("S", b =>
        {
            // The holder starts hidden, so its source must neither play nor be listed until Show
            // is called.
            holder = b.Create("Complete", null, shown: false);
            chime = holder.Add<AudioSource>();
            chime.Clip = BuiltInClips.LevelComplete;
            chime.PlayOnShow = true;
            music = b.Create("Music").Add<AudioSource>();
            music.Clip = BuiltInClips.FlightMusic;
            music.Volume = 0.5f;
        });
        runtime.Scenes.Load("S");
        runtime.Step(1 / 60f);
        Assert.False(chime.IsPlaying);
        Assert.False(music.IsPlaying);
        Assert.Equal([music], runtime.Audio.Sources);

        holder.Show();
        runtime.Step(1 / 60f);
        Assert.True(chime.IsPlaying);
        Assert.Equal(1, chime.PlayCount);
        // A further step while the object stays shown must not start the clip again.
        runtime.Step(1 / 60f);
        Assert.Equal(1, chime.PlayCount);

        holder.Hide();
        runtime.Step(1 / 60f);
        holder.Show();
        runtime.Step(1 / 60f);
        Assert.Equal(2, chime.PlayCount);

        runtime.Audio.ListenerVolume = 0.5f;
        // The source's 0.5 times the listener's 0.5 gives 0.25.
        Assert.Equal(0.25f, runtime.Audio.EffectiveVolume(music));
        runtime.Audio.Paused = true;
        Assert.Equal(0f, runtime.Audio.EffectiveVolume(music));
        Assert.False(runtime.Audio.DeviceAvailable);

        // Loading runs the callback again and overwrites music, so the old source is kept here to
        // check that it left the list.
        var old = music;
        runtime.Scenes.Load("S");
        Assert.DoesNotContain(old, runtime.Audio.Sources);
        Assert.Contains(music, runtime.Audio.Sources);
    }
}
