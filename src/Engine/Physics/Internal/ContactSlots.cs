using Jitter2.Dynamics;

namespace Engine.Physics.Internal;

/// <summary>The four contact point slots of a Jitter2 arbiter by index; <c>UsageMask</c> bit i says whether slot i is used.</summary>
internal static class ContactSlots
{
    public static ref ContactData.Contact Slot(ref ContactData d, int i)
    {
        switch (i)
        {
            case 0: return ref d.Contact0;
            case 1: return ref d.Contact1;
            case 2: return ref d.Contact2;
            default: return ref d.Contact3;
        }
    }
}
