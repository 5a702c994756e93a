/*
 * Checks how the volume buttons move a volume, first through the bare SettingsPanel.Step and then
 * through the panel of a loaded game. The second test follows each click into three places: the
 * number shown, the preferences and the Saving callback. Its steps build on one another, so the
 * expected numbers and save counts depend on the order of the presses.
 */
using Game.Content.Scenes;
using Game.Core;
using Game.Tests.Support;

namespace Game.Tests.Core;

public class SettingsVolumeTests
{
    /// <summary>
    /// A volume between tens moves to the neighbouring ten, not by a full ten: 75 goes to 70 or 80,
    /// never 65 or 85. At 0 and 100 a step outwards leaves it unchanged.
    /// </summary>
    [Theory]
    [InlineData(100, -1, 90)]
    [InlineData(100, 1, 100)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 1, 10)]
    [InlineData(75, -1, 70)]
    [InlineData(75, 1, 80)]
    [InlineData(5, -1, 0)]
    public void AStepGoesToTheNextTenWithinZeroToAHundred(int volume, int direction, int expected) =>
        Assert.Equal(expected, SettingsPanel.Step(volume, direction));

    [Fact]
    public void TheVolumeButtonsStepTheirVolumeShowItAndStoreEachChange()
    {
        using var h = TestGame.Real();
        h.LoadGameScene();
        h.StepFrames(3);
        var prefs = SettingsPanel.Preferences;
        var saved = new List<(int, int, int)>();
        // Hooked up after the scene has loaded, so the list holds only saves caused by the clicks
        // below.
        prefs.Saving = p => saved.Add((p.MasterVolume, p.MusicVolume, p.EffectsVolume));
        h.Require(SettingsContent.PanelName).SetActive(true);
        h.StepFrame();
        void Press(string row, string which, int times = 1)
        {
            var button = h.Require(row + which).GetComponent<Button>()!;
            for (int i = 0; i < times; i++)
                button.OnPointerClick(new PointerEventData());
        }
        string Shown(string row) => h.Require(row + SettingsContent.Value).GetComponent<Text>()!.text;
        Text sound = h.Require(SettingsContent.SoundToggle).transform.Find("Label")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(("100", "80", "100"), (Shown(SettingsContent.MasterVolume), Shown(SettingsContent.MusicVolume), Shown(SettingsContent.EffectsVolume)));

        Press(SettingsContent.MusicVolume, SettingsContent.Up);
        Press(SettingsContent.EffectsVolume, SettingsContent.Down, 3);
        Assert.Equal(("90", "70"), (Shown(SettingsContent.MusicVolume), Shown(SettingsContent.EffectsVolume)));
        Assert.Equal(new[] { (100, 90, 100), (100, 90, 90), (100, 90, 80), (100, 90, 70) }, saved);

        // Master down to nothing is the sound switched off; switching it on gives the master back.
        Press(SettingsContent.MasterVolume, SettingsContent.Down, 12);
        Assert.Equal(("0", SettingsPanel.Off), (Shown(SettingsContent.MasterVolume), sound.text));
        Assert.False(prefs.SoundOn);
        // Four saves came before. Of the 12 presses, ten take the master from 100 to 0 and save;
        // the last two change nothing and save nothing, which gives 14.
        Assert.Equal(14, saved.Count);
        Press(SettingsContent.MasterVolume, SettingsContent.Up);
        Assert.Equal(("10", SettingsPanel.On), (Shown(SettingsContent.MasterVolume), sound.text));
        // Off and on again: the master must return to the 10 it had, not to 100.
        h.Require(SettingsContent.SoundToggle).GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        h.Require(SettingsContent.SoundToggle).GetComponent<Button>()!.OnPointerClick(new PointerEventData());
        Assert.Equal("10", Shown(SettingsContent.MasterVolume));
    }
}
