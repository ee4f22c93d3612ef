using Engine;

namespace RubbleMakers.Demo;

/// <summary>
/// Stands in for the game's levels: a city block of about ten thousand box chunks in a day, a night
/// and a collapsing variant, and a block of generated buildings brought down by the physics engine. "--level N" asks for "LevelN", which only the game will register.
/// </summary>
public sealed class DemoContent : IGameContent
{
    public void Install(Host host, RunOptions options)
    {
        host.Scenes.Register("Demo", b => DemoCity.Build(b, DemoCity.Variant.Day, options.Seed));
        host.Scenes.Register("DemoNight", b => DemoCity.Build(b, DemoCity.Variant.Night, options.Seed));
        host.Scenes.Register("DemoCollapse", b => DemoCity.Build(b, DemoCity.Variant.Collapse, options.Seed));
        host.Scenes.Register("DemoPhysics", b => DemoPhysicsBlock.Build(b, options.Seed));
    }

    public string StartScene(RunOptions options) => options.Demo switch
    {
        "night" => "DemoNight",
        "collapse" => "DemoCollapse",
        "physics" => "DemoPhysics",
        _ => "Demo",
    };

    public string? LevelScene(int level) => $"Level{level}";

    public bool InCollapse(Host host) =>
        host.FindObjectOfType<DemoCollapse>() is { IsCollapsing: true } || host.FindObjectOfType<DemoBlast>() is { IsCollapsing: true };
}
