using Engine.Scenes;

namespace Engine.Tests.Helpers;

/// <summary>Hosts for tests: each gets its own temporary data folder, removed on dispose.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1)
    {
        Folder = Path.Combine(Path.GetTempPath(), "rubble-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Host = new Host(new HostOptions { DataFolder = Folder, Seed = seed });
    }

    public Host Host { get; }
    public string Folder { get; }

    /// <summary>Adds a root object with one component of type T and returns the component.</summary>
    public T AddWith<T>(string name = "Object") where T : Component, new()
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<T>();
        Host.Add(o);
        return c;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Records every lifecycle callback it receives, with a tag, into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Tag { get; set; } = "";

    private void Note(string what) => Journal.Add($"{Tag}:{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnDestroyed() => Note("destroyed");
}
