namespace Game.Level;

/// <summary>The weightless surrealism mode's manager: bombs hit twice as hard and the level never settles while one is active.</summary>
public interface ISurrealismMode
{
}
