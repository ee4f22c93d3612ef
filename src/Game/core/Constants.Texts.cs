using System.Collections.Immutable;

namespace Game.Core;

public static partial class Constants
{
    public static class Texts
    {
        /// <summary>The research lab's info text of each bomb, indexed like the bomb catalogue.</summary>
        public static readonly ImmutableArray<string> BombInfos =
        [
            "This is the basic bomb.",
            "Thrower Bomb breaks pieces from the building throwing them outwards.\nCan be upgraded 3 times",
            "Imploder Bomb collapses the whole building along it's y axis",
            "Cluster Bomb spawns more bombs upon explosion.\nCan be upgraded 3 times",
            "Chrono Bomb explodes and permanently slows time.\nOnly the first Chrono Bomb placed will slow time.",
            "Black Hole Bomb creates a vortex that can suck everything caught in its range.\nCan be upgraded 3 times",
            "KingBomb is a musical bomb (hall of the mountain king). \nOnly the last placed musical bomb will be heard.",
            "1812 Bomb is a musical bomb (1812 Overture). \nOnly the last placed musical bomb will be heard.",
            "William Bomb is a musical bomb (William Tell Overture). \nOnly the last placed musical bomb will be heard.",
            "CanCan Bomb is a musical bomb (Can-Can). \nOnly the last placed musical bomb will be heard.",
            "RainDrop Bomb will make it rain bombs.\nCan be upgraded 3 times",
            "Stasis Field Bomb stops time for anything that enters the field.\nCan be upgraded 1 time",
            "Meteor Bomb spawns an unstoppable meteor.\nCan be upgraded 3 times",
            "Antigravity Bomb will sent anything enters its field flying .\nCan be upgraded 1 time",
        ];

        /// <summary>
        /// Rich-text sprite tag of the currency icon, written after an amount. Screens that spell the tag
        /// out themselves must keep it identical to this.
        /// </summary>
        public const string SkullCoin = "<sprite=\"SkullCoinGold\" name=\"SkullCoinGold\">";
    }
}
