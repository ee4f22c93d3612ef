namespace Game.Tests.App;

/// <summary>
/// Tests that change the process-wide tuning constants (remote settings, advert pacing) run alone, so
/// no other test reads a reward share or an interval they set; each puts the shipped values back.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TuningCollection
{
    public const string Name = "Tuning constants";
}
