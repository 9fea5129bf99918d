/*
 * Plays out the panel that offers to continue a crashed run, on a headless host whose time the
 * tests run forward. Crash parks a run, takes ten health off the player and waits for the panel;
 * each test then lets the countdown end, asks for the video, continues or closes, and reads the
 * panel, the bar or the game-over flag. The stop flag is static, so it belongs to the class and
 * not to one panel.
 */
using Rova.Game.Ads;
using Rova.Game.Gameplay;

namespace Rova.Game.Tests.Ads;

public sealed class GameContinuePanelTests
{
    private static GameplayScene Crash(HeadlessHost host)
    {
        GameplayScene game = GameplayScene.ParkedRun(host);
        game.player.ChangeHealth(-10f);
        host.RunFor(0.5);
        Assert.True(game.continuePanel.gameObject.activeSelf);
        return game;
    }

    [Fact]
    public void TheBarDrainsInFiveSecondsOfGameTimeThenTheRunFailsAndThePanelHides()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Crash(host);
        Image bar = game.continuePanel.fillBar!;
        Assert.Equal(1f, bar.fillAmount, 1);

        host.RunFor(2.5);
        Assert.Equal(0.5f, bar.fillAmount, 1);
        // 2.5 + 2.4 = 4.9 s, just short of the five-second end, so the run must not have failed
        // yet; the 0.2 s below carries it to 5.1 s.
        host.RunFor(2.4);
        Assert.False(game.controller.isGameOver);
        Assert.True(game.continuePanel.gameObject.activeSelf);

        host.RunFor(0.2);
        Assert.Equal(0f, bar.fillAmount);
        Assert.True(game.controller.isGameOver);
        Assert.False(game.continuePanel.gameObject.activeSelf);
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void WatchingFreezesTheBarAndWithoutAnAdServiceThePanelStaysUp()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Crash(host);
        host.RunFor(1);

        game.continuePanel.ContinueGame();
        float frozen = game.continuePanel.fillBar!.fillAmount;
        // Ten seconds is twice the full countdown, so a timer still running would have emptied the
        // bar and failed the run.
        host.RunFor(10);

        Assert.True(GameContinuePanel.stopTimer);
        Assert.Equal("ContinueGame", game.controller.rewardType);
        Assert.Equal(frozen, game.continuePanel.fillBar.fillAmount);
        Assert.True(game.continuePanel.gameObject.activeSelf);
        Assert.False(game.controller.isGameOver);
    }

    [Fact]
    public void ShowingThePanelAgainRestartsAFullCountdown()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Crash(host);
        game.continuePanel.ContinueGame();
        game.player.ContinueGame();
        Assert.False(game.continuePanel.gameObject.activeSelf);

        game.player.ChangeHealth(-10f);
        host.RunFor(0.55);

        Assert.False(GameContinuePanel.stopTimer);
        // A five-second drain loses 0.02 in 0.1 s, so this floor allows the new countdown only
        // about that long before the reading.
        Assert.InRange(game.continuePanel.fillBar!.fillAmount, 0.98f, 1f);
    }

    [Fact]
    public void ClosingThePanelFailsTheRun()
    {
        using var host = Hosts.Fresh();
        GameplayScene game = Crash(host);
        RovaCar player = game.player;

        game.continuePanel.CloseBtn();
        host.Step();

        Assert.False(game.continuePanel.gameObject.activeSelf);
        Assert.True(game.controller.isGameOver);
        Assert.False(player.IsAlive());
    }
}
