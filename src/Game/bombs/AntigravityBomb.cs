using System.Numerics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Game.Level;

namespace Game.Bombs;

/// <summary>
/// Releases an antigravity field high over where it sits that sinks steadily through the scene, tearing
/// out every chunk it touches and sending everything inside it flying. The level sets its width.
/// It strikes nothing itself.
/// </summary>
public sealed class AntigravityBomb : BasicBomb
{
    public AntigravityField? SpawnedAntigravityField;
    public ObjectTemplate? FieldTemplate;

    /// <summary>Where the field starts, and where the glow on the ground shows.</summary>
    public const float FieldHeight = 90f;
    public const float GlowHeight = 1f;
    /// <summary>Game seconds until the field goes, and until the bomb and its glow do.</summary>
    public const float FieldSeconds = 15f;
    public const float BombSeconds = 20f;

    public override void SetLevel(int level) => Level = level;

    protected override void SetUp()
    {
        CommonSetUp();
        SpawnedAntigravityField = OwnedCopy(FieldTemplate, new Vector3(Position.X, FieldHeight, Position.Z))?.GetComponent<AntigravityField>();
    }

    public override void Explode(float seconds) => StartRoutine(TimedExplode(seconds));

    private IEnumerator<object?> TimedExplode(float seconds)
    {
        yield return Wait.Seconds(seconds);
        HideModel();
        var field = SpawnedAntigravityField is { IsAlive: true } f ? f.Owner : null;
        if (Level == 1)
        {
            if (SingleItemPool != null) SingleItemPool.LocalScale = new Vector3(20);
            if (field != null) field.LocalScale = new Vector3(30, field.LocalScale.Y, 30);
        }
        field?.SetActive(true);
        if (SingleItemPool != null)
        {
            SingleItemPool.SetPositionAndRotation(new Vector3(Position.X, GlowHeight, Position.Z), Quaternion.Identity);
            SingleItemPool.SetActive(true);
        }
        PlaySound();
        var glow = SingleItemPool;
        Host.Tweens.DelayedCall(FieldSeconds, () =>
        {
            if (glow is { IsAlive: true })
                foreach (var p in glow.GetComponentsInChildren<ParticleEffect>()) p.Stop();
            if (field is { IsAlive: true }) field.Destroy();
        }).SetLink(Owner);
        Host.Tweens.DelayedCall(BombSeconds, () =>
        {
            Host.Destroy(glow);
            Owner.Destroy();
        }).SetLink(Owner);
    }
}
