/*
 * Tests the fog wall around the play area: loose chunks that leave it are switched off after six
 * seconds, and vehicles are written off after fifteen. Each test builds a WorldScene with the fog,
 * lets the pieces settle inside for a few frames, moves one outside by setting its position and
 * steps time to just before and just after the deadline. The last test covers the wall's colour,
 * which follows the sky.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Game.World;

namespace Game.Tests.World.Behavior;

public class FogBoundaryTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AChunkThrownOut_GoesOffSixSecondsLater_EvenIfItCameBack(bool comesBack)
    {
        using var s = new WorldScene();
        s.Fog();
        var chunk = s.LooseChunk(new Vector3(0, 0.5f, 0));
        s.Frames(5);
        chunk.Owner.Position = new Vector3(50, 0.5f, 0);
        s.Frames(2);
        if (comesBack)
        {
            s.Seconds(1);
            chunk.Owner.Position = new Vector3(0, 0.5f, 0);
        }
        // Both cases reach 5.8 seconds after the throw (1 + 4.8 or 5.8), just short of six, and
        // the next step passes it. Coming back must not reset or cancel the countdown.
        s.Seconds(comesBack ? 4.8f : 5.8f);
        Assert.True(chunk.Owner.ActiveSelf);
        s.Seconds(0.3f);
        Assert.False(chunk.Owner.ActiveSelf);
    }

    [Fact]
    public void AChunkDestroyedBeforeItsTime_IsForgottenQuietly()
    {
        using var s = new WorldScene();
        var fog = s.Fog();
        var chunk = s.LooseChunk(new Vector3(0, 0.5f, 0));
        s.Frames(5);
        chunk.Owner.Position = new Vector3(50, 0.5f, 0);
        s.Frames(2);
        Assert.Equal(1, fog.Pending);
        chunk.Owner.Destroy();
        // Runs past the six-second deadline, when the entry for the destroyed chunk comes due and
        // must be dropped without an error.
        s.Seconds(7);
        Assert.Equal(0, fog.Pending);
    }

    [Fact]
    public void AVehicleOutOfTheArea_IsATotalLossFifteenSecondsLater()
    {
        using var s = new WorldScene();
        s.Fog();
        var car = s.Vehicle(new Vector3(0, 0.5f, 0));
        s.Frames(5);
        car.Owner.Position = new Vector3(60, 0.5f, 0);
        // Checks at 14.5 and then 15.2 seconds, either side of the deadline; until then the car
        // must take no damage at all.
        s.Seconds(14.5f);
        Assert.False(car.IsDeactivated);
        Assert.Equal(0, car.DamageValue);
        s.Seconds(0.7f);
        Assert.True(car.IsDeactivated);
        Assert.Equal(car.MaxValue, car.DamageValue);
        Assert.Null(car.GetComponent<MeshRenderer>());
        Assert.True(car.Body!.IsKinematic);
        Assert.False(car.Body.DetectCollisions);
    }

    [Fact]
    public void PiecesThatStayInside_AreLeftAlone()
    {
        using var s = new WorldScene();
        s.Fog();
        var chunk = s.LooseChunk(new Vector3(0, 0.5f, 0));
        var car = s.Vehicle(new Vector3(8, 0.5f, 0));
        // Longer than both delays, so a countdown wrongly started for either piece would have run
        // out.
        s.Seconds(20);
        Assert.True(chunk.Owner.ActiveSelf);
        Assert.False(car.IsDeactivated);
    }

    [Fact]
    public void TheWall_TakesTheHorizonColour_AndKeepsItsOwnOpacity()
    {
        using var s = new WorldScene();
        s.Host.Render.Sky = new GradientSky { BottomColor = new Color(0.5f, 0.6f, 0.7f, 1f) };
        var fog = s.Fog();
        s.Frames(1);
        var m = fog.GetComponent<MeshRenderer>()!.Material!;
        // The wall is the sky's bottom colour less 0.01171875 in each channel, so 0.5 becomes
        // 0.48828125.
        Assert.Equal(0.5f - 0.01171875f, m.Color.R, 5);
        Assert.Equal(0.7f - 0.01171875f, m.Color.B, 5);
        Assert.Equal(1f, m.Color.A);

        s.Host.Render.Sky.BottomColor = new Color(0.9f, 0.2f, 0.4f, 1f);
        // Changing the sky and calling this must update the same material: green 0.2 becomes
        // 0.18828125.
        fog.CorrectColor();
        Assert.Equal(0.2f - 0.01171875f, m.Color.G, 5);
    }
}
