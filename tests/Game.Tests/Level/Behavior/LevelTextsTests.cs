/*
 * Reads the texts that a level shows while bombs are placed and after it ends, and compares them
 * with the constants the game defines. The placement tests tap on chunks with a small bomb limit
 * and follow the hint and the counter. The medal test gets each outcome from goals and scene value
 * alone, with nothing destroyed.
 */
using Engine.Audio;
using Engine.Input;
using Engine.Interface;
using Game.Content.Interface;
using Game.Level;

namespace Game.Tests.Level.Behavior;

/// <summary>What a level tells the player in words: the placement hint, the limit, the medal won.</summary>
public class LevelTextsTests
{
    /// <summary>
    /// Looks the text up by its path in the scene, so the spelling of each part must match the
    /// object's name exactly.
    /// </summary>
    private static string Hint(LevelTestScene s) => s.Host.FindPath("LevelCanvas/Contols/Hint")!.GetComponent<Text>()!.Content;

    [Fact]
    public void AtTheLimit_TheHintSaysAllBombsArePlaced_InsteadOfAskingForMore()
    {
        using var s = new LevelTestScene().Build(maxBombs: 2);
        s.Frames(2);
        Assert.Equal(PlacementHint.PlaceText, Hint(s));
        s.TapAt(s.VisibleChunk(0).Position);
        Assert.Equal(PlacementHint.ExplodeText, Hint(s));
        s.TapAt(s.VisibleChunk(1).Position);
        Assert.Equal(PlacementHint.LimitText, Hint(s));
        s.Placer.UndoBomb();
        s.Frames(2);
        // One bomb of two is left after the undo, so the hint must step back from the limit text.
        Assert.Equal(PlacementHint.ExplodeText, Hint(s));
    }

    [Fact]
    public void ATapPastTheLimit_IsTurnedDown_WithASound_AndAShakeOfTheCounter()
    {
        using var s = new LevelTestScene().Build(maxBombs: 1);
        var refuse = new AudioClip("refused", new float[100], 44100, 1);
        s.Placer.SFXAudioSource = s.Placer.Owner.AddComponent(new AudioSource());
        s.Placer.RefuseSound = refuse;
        var refusals = 0;
        s.Placer.Refused += () => refusals++;
        s.Frames(2);
        s.TapAt(s.VisibleChunk(0).Position);
        var counter = s.Level.BombUI!.Rect();
        var home = counter.AnchoredPosition;
        // Taken after the first bomb is down, so that only sounds of the refused tap are counted.
        var sounds = s.Host.Audio.OneShotsPlayed;

        var at = s.Camera.WorldToScreenPoint(s.VisibleChunk(2).Position);
        // Clicked by hand and followed by only four frames, so that the counter is caught in the
        // middle of its shake; a second later it must be back exactly at home.
        s.Input.MoveMouse(new System.Numerics.Vector2(at.X, at.Y)).Click();
        s.Frames(4);
        Assert.Equal(1, refusals);
        Assert.Equal(1, s.Placer.PlacedCount);
        Assert.Equal(sounds + 1, s.Host.Audio.OneShotsPlayed);
        Assert.NotEqual(home, counter.AnchoredPosition);
        s.Seconds(1f);
        Assert.Equal(home, counter.AnchoredPosition);
    }

    /// <summary>
    /// The damage is 0 in each row, so a goal of 0 counts as reached. With a scene value of 0 the
    /// gold goal is 90 % of 0, hence gold; with 10000 it is 9000, out of reach, and the next goal
    /// of 0 gives silver.
    /// </summary>
    public static TheoryData<float[], float, bool, string> Medals => new()
    {
        // goals (the first is replaced by 90 % of the scene value), scene value, playground, medal line
        { [0, 5000, 2000], 0f, false, "GOLD MEDAL" },
        { [0, 0], 10000f, false, "SILVER MEDAL" },
        { [0, 5000, 0], 10000f, false, "BRONZE MEDAL" },
        { [0, 5000, 2000], 10000f, false, LevelManager.NoMedalText },
        { [0, 5000, 2000], 0f, true, LevelManager.PlaygroundText },
    };

    [Theory]
    [MemberData(nameof(Medals))]
    public void TheResults_NameTheMedalWon(float[] goals, float value, bool playground, string line)
    {
        using var s = new LevelTestScene().Build(goals: goals, app: new FakeAppManager { PlayGroundMode = playground },
            buildings: [(default, value)]);
        s.Frames(2);
        s.Level.ForceEndSimulation();
        s.Level.ShowResultsPanel();
        s.Frames(2);
        Assert.Equal(line, s.Level.MedalName!.Content);
        // Only a medal has a colour to compare: without one Result can be -1, which is no index
        // into MedalColors.
        if (line.EndsWith("MEDAL", StringComparison.Ordinal))
            Assert.Equal(LevelManager.MedalColors[s.Level.Result].R, s.Level.MedalName.Color.R, 3);
    }
}
