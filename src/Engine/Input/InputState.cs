namespace Engine.Input;

/// <summary>Placeholder until the input layer lands: per-frame input, fed by a source before each step.</summary>
public sealed class InputState
{
    /// <summary>Called by the host at the start of every frame.</summary>
    internal void BeginFrame() { }
}
