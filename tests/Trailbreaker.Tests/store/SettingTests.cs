/*
 * Tests the static GameSettings entries by writing through them and reading the raw keys back from
 * the host's store, or the other way round. The settings act on the current engine, so each test
 * that touches values calls MakeCurrent first, and again after a restart. One GameHost per test
 * instance keeps stored values from leaking between cases.
 */
using Trailbreaker.Core;
using Trailbreaker.Platform.Store;

namespace Trailbreaker.Tests.Store;

/// <summary>The typed settings over the store: defaults, allowed values, change events, fixed on/off texts.</summary>
public class SettingTests : IDisposable
{
    private readonly GameHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(4, 4)]
    [InlineData(9, 5)]
    public void A_whole_number_is_stored_inside_its_range(int written, int stored)
    {
        host.Engine.MakeCurrent();
        GameSettings.QualitySettingsS.Write(written);
        Assert.Equal(stored, host.Store.GetInt("QualitySettingsS"));
        // Allows judges the value before clamping: 4 is stored as 4 and allowed, while 9 is stored
        // as 5 and refused.
        Assert.Equal(written == stored, GameSettings.QualitySettingsS.Allows(written));
    }

    [Fact]
    public void A_missing_value_reads_as_the_declared_or_the_readers_default_and_a_number_never_stores_nan()
    {
        host.Engine.MakeCurrent();
        Assert.False(GameSettings.SensX.IsStored);
        Assert.Equal(1f, GameSettings.SensX.Value);
        Assert.Equal(0.5f, GameSettings.SensX.Get(0.5f));
        // NaN ends up as 1, the same number a missing SensX reads as. The volume below is clamped
        // instead, from 7 to 1.
        GameSettings.SensX.Write(float.NaN);
        Assert.Equal(1f, host.Store.GetFloat("SensX"));
        GameSettings.musicVolume.Write(7f);
        Assert.Equal(1f, host.Store.GetFloat("musicVolume"));
    }

    [Fact]
    public void Listeners_hear_changes_only_and_belong_to_one_run_of_the_game()
    {
        host.Engine.MakeCurrent();
        var heard = new List<float>();
        GameSettings.SensX.Changed += heard.Add;
        // Writing 1 equals the default but still raises the event, because no key was stored yet.
        // The second 1 is silent, which leaves 1 and 1.5 in the list.
        GameSettings.SensX.Write(1f);   // missing before: a change
        GameSettings.SensX.Write(1f);
        GameSettings.SensX.Write(1.5f);
        Assert.Equal(new[] { 1f, 1.5f }, heard);

        // The subscription does not outlive the restart: 0.5 is stored and readable, but the list
        // stays as it was.
        host.Restart();
        host.Engine.MakeCurrent();
        GameSettings.SensX.Write(0.5f);
        Assert.Equal(new[] { 1f, 1.5f }, heard);
        Assert.Equal(0.5f, GameSettings.SensX.Value);
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("FogTrue", false, true)]
    [InlineData("FogFalse", true, false)]
    [InlineData("fogtrue", true, null)]
    [InlineData("FogTrue ", false, null)]
    public void An_on_off_setting_matches_its_two_texts_exactly(string? stored, bool defaultOn, bool? state)
    {
        host.Engine.MakeCurrent();
        // A null case leaves the key missing, the only situation in which defaultOn decides the
        // answer. A stored text that matches neither form, even by one trailing space, gives null
        // whatever the default.
        if (stored != null) host.Store.SetString("fogs", stored);
        Assert.Equal(state, GameSettings.fogs.IsOn(defaultOn));
        // Writing replaces an unrecognised text too, so a setting in the null state recovers on
        // its next write.
        GameSettings.fogs.Write(true);
        Assert.Equal("FogTrue", host.Store.GetString("fogs"));
    }

    [Fact]
    public void Every_setting_key_is_the_catalogue_key_letter_for_letter()
    {
        var keys = new[]
        {
            GameSettings.fogs.Key, GameSettings.ShadowsS.Key, GameSettings.QualitySettingsS.Key, GameSettings.SensX.Key,
            GameSettings.musicVolume.Key, GameSettings.VolumenMaster.Key, GameSettings.rain.Key, GameSettings.sound.Key, GameSettings.SoundVolume.Key,
        };
        Assert.Equal(new[] { "fogs", "ShadowsS", "QualitySettingsS", "SensX", "musicVolume", "VolumenMaster", "rain", "sound", "SoundVolume" }, keys);
        // These spellings are the stored values themselves. Correcting them would make texts
        // already in save files match neither state.
        Assert.Equal(("Trye", "Frye"), (GameSettings.ShadowsS.OnText, GameSettings.ShadowsS.OffText));
        Assert.Equal(("RainTrue", "RainFalse"), (GameSettings.rain.OnText, GameSettings.rain.OffText));
        Assert.Equal(2f, GameSettings.VolumenMaster.Default);
        Assert.Equal(3, GameSettings.QualitySettingsS.Default);
    }
}
