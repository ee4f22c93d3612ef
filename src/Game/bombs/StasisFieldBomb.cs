using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Opens a stasis field where it sits: a volume that grows, holds a while and shrinks away, braking
/// everything that moves inside it harder the longer it stays. The level sets the size and the hold.
/// It strikes nothing itself.
/// </summary>
public sealed class StasisFieldBomb : BasicBomb
{
    public StasisFieldBehaviour? StasisField;
    public float Duration = 10f;
    /// <summary>The template the field is copied from; set in the bomb's template.</summary>
    public ObjectTemplate? FieldTemplate;

    public override void SetLevel(int level)
    {
        switch (level)
        {
            case 0:
                Radius = 15;
                Duration = 10;
                break;
            case 1:
                Radius = 30;
                Duration = 20;
                break;
        }
    }

    protected override void SetUp()
    {
        CommonSetUp();
        StasisField = OwnedCopy(FieldTemplate, Position)?.GetComponent<StasisFieldBehaviour>();
    }

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HideModel();
        SingleItemPool?.SetActive(true);
        if (StasisField is { IsAlive: true } field)
        {
            Release(field.Owner);
            field.Owner.Position = Position;
            field.Owner.SetActive(true);
            field.InitAndExplode(Radius, Duration);
        }
        PlaySound();
        yield return LingerAndLeave(1f);
    }
}
