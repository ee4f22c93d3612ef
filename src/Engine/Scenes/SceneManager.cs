namespace Engine.Scenes;

/// <summary>Collects the root objects a scene builder makes; they enter the scene together when the load completes.</summary>
public sealed class SceneBuilder
{
    internal readonly List<SceneObject> Staged = new();

    internal SceneBuilder(Host host, string name)
    {
        Host = host;
        SceneName = name;
    }

    public Host Host { get; }
    public string SceneName { get; }

    /// <summary>Adds a root object to the scene being built.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Parent != null) throw new InvalidOperationException($"'{root.Name}' is not a root.");
        Staged.Add(root);
        return root;
    }

    public SceneObject Add(string name) => Add(new SceneObject(name));
}

/// <summary>A scene load that runs over several frames; the loading screen reads <see cref="Progress"/>.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) { SceneName = name; }

    public string SceneName { get; }
    /// <summary>0 to 1; 1 once the scene is in place.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>With false, a finished build waits (at 0.9) until this is set.</summary>
    public bool AllowActivation { get; set; } = true;
    public string? Error { get; internal set; }
    public event Action<SceneLoad>? Completed;
    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes by name. A scene is made by a registered builder, which adds root objects to a
/// <see cref="SceneBuilder"/> and may yield progress values to spread the work over frames. Loading
/// replaces every object of the current scene except those marked to survive scene loads.
/// </summary>
public sealed class SceneManager
{
    private readonly Host host;
    private readonly Dictionary<string, Func<SceneBuilder, IEnumerable<float>>> builders = new(StringComparer.Ordinal);
    private (SceneLoad Op, SceneBuilder Builder, IEnumerator<float> Steps)? pending;

    internal SceneManager(Host host) { this.host = host; }

    /// <summary>Name of the scene now in place; "" before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised after a scene's objects are in place, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Seconds of frame time a frame may spend on an asynchronous load's steps.</summary>
    public double BudgetPerFrameMs { get; set; } = 12;

    public void Register(string name, Action<SceneBuilder> build) =>
        builders[name] = b => { build(b); return []; };

    /// <summary>Registers a builder that yields progress (0..1) between pieces of work.</summary>
    public void Register(string name, Func<SceneBuilder, IEnumerable<float>> build) => builders[name] = build;

    public bool Has(string name) => builders.ContainsKey(name);
    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Loads a scene now: builds it completely and swaps it in before returning.</summary>
    public bool LoadNow(string name)
    {
        var op = Begin(name);
        if (op == null) return false;
        var (load, builder, steps) = pending!.Value;
        pending = null;
        try { while (steps.MoveNext()) { } }
        catch (Exception e) { return Fail(load, e); }
        Activate(load, builder);
        return true;
    }

    /// <summary>Starts an asynchronous load; the build runs at the end of the coming frames.</summary>
    public SceneLoad? LoadAsync(string name) => Begin(name);

    /// <summary>The load now under way, if any.</summary>
    public SceneLoad? Current => pending?.Op;

    private SceneLoad? Begin(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Platform.Log.Error($"No scene named '{name}'.");
            return null;
        }
        if (pending is { } p) Platform.Log.Warn($"Load of '{p.Op.SceneName}' replaced by '{name}'.");
        var op = new SceneLoad(name);
        var builder = new SceneBuilder(host, name);
        pending = (op, builder, build(builder).GetEnumerator());
        return op;
    }

    internal void ProcessPending()
    {
        if (pending is not { } p) return;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var finished = false;
            // At least one step per frame, however small the budget.
            do
            {
                if (!p.Steps.MoveNext()) { finished = true; break; }
                p.Op.Progress = Math.Clamp(p.Steps.Current, 0f, 1f) * 0.9f;
            } while (watch.Elapsed.TotalMilliseconds < BudgetPerFrameMs);
            if (!finished) return;
        }
        catch (Exception e)
        {
            pending = null;
            Fail(p.Op, e);
            return;
        }
        p.Op.Progress = 0.9f;
        if (!p.Op.AllowActivation) { pending = (p.Op, p.Builder, EmptySteps()); return; }
        pending = null;
        Activate(p.Op, p.Builder);
    }

    private static IEnumerator<float> EmptySteps() { yield break; }

    private bool Fail(SceneLoad op, Exception e)
    {
        op.Error = e.Message;
        op.IsDone = true;
        Platform.Log.Error($"Building scene '{op.SceneName}' failed: {e}");
        op.RaiseCompleted();
        return false;
    }

    private void Activate(SceneLoad op, SceneBuilder builder)
    {
        host.UnloadSceneObjects();
        ActiveSceneName = op.SceneName;
        host.Time.ResetLevelClock();
        foreach (var root in builder.Staged) host.Add(root);
        op.Progress = 1f;
        op.IsDone = true;
        SceneLoaded?.Invoke(op.SceneName);
        op.RaiseCompleted();
    }
}
