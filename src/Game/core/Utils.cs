using System.Globalization;
using Engine;
using Engine.Scenes;

namespace Game.Core;

/// <summary>Stateless helpers: money formats, fixed pools of scene objects, child lists. Main thread.</summary>
public static class Utils
{
    /// <summary>
    /// en-US currency with "." between thousands, "," before decimals and no symbol, so balances read
    /// the same on every device.
    /// </summary>
    private static readonly NumberFormatInfo longMoneyFormat = MakeLongMoneyFormat();

    /// <summary>
    /// Short amount for gauges: above a thousand, million or billion the amount is divided and written
    /// with at most two decimals plus "K", "M" or "B" in the current culture's number format; a thousand
    /// itself stays "1000" and a million is "1000K".
    /// </summary>
    public static string FormatMoney(long amount)
    {
        var culture = CultureInfo.CurrentCulture;
        float x = amount;
        if (amount > 1000000000) return (x / 1e9f).ToString("0.##", culture) + "B";
        if (amount > 1000000) return (x / 1e6f).ToString("0.##", culture) + "M";
        if (amount > 1000) return (x / 1e3f).ToString("0.##", culture) + "K";
        return amount.ToString(culture);
    }

    /// <summary>The full amount with "." group separators and no decimals: 1234567 → "1.234.567".</summary>
    public static string FormatMoneyLong(long amount) => amount.ToString("C0", longMoneyFormat);

    /// <inheritdoc cref="FormatMoneyLong(long)"/>
    public static string FormatMoneyLong(ulong amount) => amount.ToString("C0", longMoneyFormat);

    /// <summary>
    /// Fills every slot of <paramref name="array"/> with a new instance of <paramref name="toBeCopied"/>
    /// under <paramref name="parent"/> (or as a scene root when it is null), keeping the template's own
    /// pose as its local pose. The active state is set before the instance enters the scene, so an
    /// inactive pool never runs a frame of its effects. Returns <paramref name="array"/>.
    /// </summary>
    public static SceneObject?[] FillPool(Host host, SceneObject?[] array, ObjectTemplate toBeCopied, bool activated,
        SceneObject? parent = null)
    {
        for (var i = 0; i < array.Length; i++)
        {
            var instance = toBeCopied.Build();
            instance.SetActive(activated);
            if (parent != null) instance.SetParent(parent, keepWorld: false);
            else host.Add(instance);
            array[i] = instance;
        }
        return array;
    }

    /// <summary>
    /// The first pooled object that is not active in the hierarchy (under an inactive parent counts), or
    /// null when all are in use. Empty slots and destroyed objects are skipped: they cannot be reused.
    /// </summary>
    public static SceneObject? GetFirstInactive(IReadOnlyList<SceneObject?> pool)
    {
        foreach (var o in pool)
            if (o is { IsAlive: true, ActiveInHierarchy: false }) return o;
        return null;
    }

    /// <summary>
    /// Stores <paramref name="ob"/> in the first empty slot; a full array stays as it is. A slot is empty
    /// when it holds null or a scene object or component that has been destroyed.
    /// </summary>
    public static void PutInFirstAvailable<T>(T?[] array, T ob) where T : class
    {
        for (var i = 0; i < array.Length; i++)
        {
            if (!IsEmptySlot(array[i])) continue;
            array[i] = ob;
            return;
        }
    }

    /// <summary>The direct children of <paramref name="target"/> in child order (no grandchildren).</summary>
    public static SceneObject[] GetAllChildren(SceneObject target) => target.Children.ToArray();

    private static bool IsEmptySlot(object? slot) => slot switch
    {
        null => true,
        SceneObject o => !o.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    private static NumberFormatInfo MakeLongMoneyFormat()
    {
        var f = (NumberFormatInfo)CultureInfo.GetCultureInfo("en-US").NumberFormat.Clone();
        f.CurrencyDecimalSeparator = ",";
        f.CurrencyGroupSeparator = ".";
        f.CurrencySymbol = "";
        return NumberFormatInfo.ReadOnly(f);
    }
}
