/*
 * Follows the antigravity bomb from placement, when its field is created inactive high above,
 * through the explosion that switches the field on, to the removal of both. While it is active the
 * field sinks, detaches the chunks it reaches and speeds loose bodies upwards. The tests run the
 * simulation for set times and read positions, speeds and lifetimes.
 */
using System.Numerics;
using Engine.Fracture;
using Game.Bombs;
using Game.Content.Templates;
using Game.Tests.Level;

namespace Game.Tests.Bombs.Behavior;

public class AntigravityBombTests
{
    [Theory]
    [InlineData(0, 12f, 16f)]
    [InlineData(1, 20f, 30f)]
    public void EachLevel_SetsTheFieldsWidth_AndTheGlowsSize(int level, float glow, float width)
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<AntigravityBomb>(BombTemplates.Antigravity(), level);
        var field = bomb.SpawnedAntigravityField!.Owner;
        // The field already exists once the bomb is placed, so it must stay inactive until the
        // explosion or it would act during planning.
        Assert.False(field.ActiveSelf);
        Assert.Equal(AntigravityBomb.FieldHeight, field.Position.Y);
        bomb.Explode(0);
        s.Frames(2);
        Assert.Equal(new Vector3(width, 3, width), field.LocalScale);
        var glowing = s.Host.FindObjectsOfType<Engine.Rendering.Light>().Select(l => l.Owner.Parent).First(p => p?.Name == "AntigravGlow")!;
        Assert.Equal(new Vector3(glow), glowing.LocalScale);
        Assert.Equal(AntigravityBomb.GlowHeight, glowing.Position.Y);
    }

    [Fact]
    public void TheField_SinksSteadily_TearsOutEveryChunkItReaches_AndLiftsWhatIsInIt_VehiclesToo()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var car = s.Vehicle(new Vector3(4, 0.4f, 5));
        var bomb = s.Place<AntigravityBomb>(BombTemplates.Antigravity());
        var crate = s.Crate(new Vector3(bomb.Position.X - 5, 0.5f, bomb.Position.Z + 3));
        var field = bomb.SpawnedAntigravityField!;
        var chunks = s.Buildings[0].Owner.GetComponentsInChildren<Chunk>();
        s.SetOff();
        s.Seconds(2f);
        // After two seconds the field has come down by twice its speed but is still above the
        // building, so no chunk may be loose yet.
        Assert.Equal(AntigravityBomb.FieldHeight - 2f * field.Speed, field.Position.Y, 0.2f);
        Assert.DoesNotContain(chunks, c => c.IsDetached);
        float carTop = car.Position.Y, crateTop = crate.Position.Y;
        // The highest points are kept at each step, because a body may have fallen back by the
        // time the field is below the ground.
        s.Host.RunUntil(() =>
        {
            carTop = MathF.Max(carTop, car.Position.Y);
            crateTop = MathF.Max(crateTop, crate.Position.Y);
            return field.Position.Y < -2f;
        }, 60 * 14);
        Assert.All(chunks, c => Assert.True(c.IsDetached));
        Assert.True(crateTop > 0.5f + 0.005f, $"the crate rose to {crateTop}");
        Assert.True(carTop > 1f, $"the car rose to {carTop}");
        // The car rose without a Chunk component, so the lift does not depend on the body being
        // part of a building.
        Assert.Null(car.GetComponent<Chunk>());
    }

    [Fact]
    public void ABodyInside_GainsSpeedEverFaster()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<AntigravityBomb>(BombTemplates.Antigravity());
        var crate = s.Crate(new Vector3(bomb.Position.X, AntigravityBomb.FieldHeight, bomb.Position.Z));
        // Without gravity the crate's rise comes from the field alone. It starts at the field's
        // own height, straight above the bomb.
        crate.UseGravity = false;
        s.Frames(1);
        bomb.Explode(0);
        var speeds = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            s.Frames(3);
            speeds.Add(crate.Velocity.Y);
        }
        // Four speeds, three frames apart, give three gains. Each must be positive and the last at
        // least 5% above the first, which a constant push would fail.
        var gains = speeds.Zip(speeds.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gains.All(g => g > 0) && gains[^1] > gains[0] * 1.05f, string.Join(", ", speeds));
    }

    [Fact]
    public void TheFieldGoesAfterFifteenSeconds_AndTheBombAfterTwenty()
    {
        using var s = new LevelTestScene().Build(withInterface: false);
        var bomb = s.Place<AntigravityBomb>(BombTemplates.Antigravity());
        var field = bomb.SpawnedAntigravityField!;
        bomb.Explode(0);
        // The checks fall on both sides of each limit: 14.9 s and 15.1 s for the field, 19.9 s and
        // 20.1 s for the bomb.
        s.Seconds(14.9f);
        Assert.True(field.IsAlive);
        s.Seconds(0.2f);
        Assert.False(field.IsAlive);
        s.Seconds(4.8f);
        Assert.True(bomb.IsAlive);
        s.Seconds(0.2f);
        Assert.False(bomb.IsAlive);
    }
}
