namespace Game.Level;

/// <summary>A stasis field: the level does not settle while one exists.</summary>
public interface IStasisField
{
}

/// <summary>An antigravity field: the level does not settle while one exists.</summary>
public interface IAntigravityField
{
}
