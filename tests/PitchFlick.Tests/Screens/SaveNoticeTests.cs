/*
 * Boots each of three screens on the headless engine, blocks the settings file from being written,
 * and follows the on-screen notice from hidden, to the failure with its reason, to the message
 * that saving works again.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Screens;

/// <summary>Every screen tells the player when progress cannot be saved, and when it can again.</summary>
public sealed class SaveNoticeTests
{
    [Theory]
    [InlineData(SceneNames.Menu)]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.Shop)]
    public void A_failed_save_shows_a_notice_with_the_reason_until_saving_works_again(string scene)
    {
        using var game = new HeadlessGame(GameScenes.Register);
        game.Boot(scene);
        var notice = game.Scene.Objects.Select(o => o.GetComponent<SaveNotice>()).First(n => n != null)!;
        game.Step();
        Assert.False(notice.Label!.enabled);

        // A directory at the store's temporary path makes the next write fail. It has to be gone
        // before the second SetInt, which is the save that succeeds.
        string blocker = Path.Combine(game.DataFolder, SettingsStore.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        SettingsStore.SetInt(StoreKeys.PlayerMoney, 300);
        game.Step();
        Assert.True(notice.Label.enabled);
        Assert.StartsWith(SaveNotice.CannotSave, notice.Label.text, StringComparison.Ordinal);
        // The value stays readable in memory although it did not reach the disk.
        Assert.Equal(300, SettingsStore.GetInt(StoreKeys.PlayerMoney));

        Directory.Delete(blocker);
        SettingsStore.SetInt(StoreKeys.PlayerWins, 2);
        game.Step();
        Assert.Equal(SaveNotice.SavedAgain, notice.Label.text);
        Assert.True(notice.Label.enabled);
        // Only PlayerWins was set after the blocker went, so 300 in the file shows that the later
        // save also wrote the value that had failed.
        Assert.Matches("\"PlayerMoney\":\\s*300", File.ReadAllText(Path.Combine(game.DataFolder, SettingsStore.FileName)));
    }
}
