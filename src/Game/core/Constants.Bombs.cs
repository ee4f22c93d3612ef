using System.Collections.Immutable;

namespace Game.Core;

public static partial class Constants
{
    public static partial class Save
    {
        public static partial class DataKeys
        {
            /// <summary>
            /// The bomb catalogue: three parallel tables indexed by bomb index 0-13, in the order the research
            /// lab lists them. The int stored under a name is the bomb's <see cref="BombStatus"/>.
            /// <see cref="BombCatalog"/> holds the rules that read these tables.
            /// </summary>
            public static class Bombs
            {
                /// <summary>Save key of each bomb.</summary>
                public static readonly ImmutableArray<string> Names =
                [
                    "zuvoBomb", "throwerBomb", "imploderBomb", "clusterBomb", "chronoBomb", "blackHoleBomb",
                    "kingBomb", "t1812Bomb", "williamBomb", "canCanBomb", "rainDropBomb", "stasisFieldBomb",
                    "meteorBomb", "antigravBomb",
                ];

                /// <summary>
                /// Prices in currency: entry 0 buys the bomb, entry k (k ≥ 1) raises it from level k − 1 to k.
                /// The entry count is the number of levels the bomb has.
                /// </summary>
                public static readonly ImmutableArray<ImmutableArray<ulong>> Values =
                [
                    [0],
                    [30000, 40000, 50000, 60000],
                    [250000],
                    [30000, 45000, 60000, 75000],
                    [20000],
                    [150000, 200000, 250000, 300000],
                    [600000],
                    [600000],
                    [450000],
                    [450000],
                    [100000, 150000, 200000, 250000],
                    [30000, 75000],
                    [100000, 175000, 250000, 300000],
                    [100000, 150000],
                ];

                /// <summary>
                /// The research lab's three gauges, one entry per level: -1 shows no gauge; v fills gauge
                /// floor(v) (0 power, 1 range, 2 spread) to the fraction v − floor(v). A bomb can be upgraded
                /// while level + 1 is below its entry count. Gameplay strength is set by each bomb type, not here.
                /// </summary>
                public static readonly ImmutableArray<ImmutableArray<float>> Upgrades =
                [
                    [-1f],
                    [1.6f, 1.65f, 1.8f, 1.9f],
                    [-1f],
                    [-1f, 0.8f, 1.8f, 2.9f],
                    [-1f],
                    [-1f, 0.999f, 1.7f, 1.8f],
                    [-1f],
                    [-1f],
                    [-1f],
                    [-1f],
                    [-1f, 0.8f, 1.8f, 2.9f],
                    [-1f, 1.8f],
                    [-1f, 0.8f, 1.999f, 2.999f],
                    [-1f, 2.999f],
                ];
            }
        }
    }
}
