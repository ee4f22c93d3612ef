namespace Game.Level;

/// <summary>The level editor's controller: buildings stay whole while it is in edit mode.</summary>
public interface IEditModeSource
{
    bool EditMode { get; }
}
