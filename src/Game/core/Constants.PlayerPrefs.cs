namespace Game.Core;

public static partial class Constants
{
    /// <summary>Keys and defaults of the device preference store: settings that stay on this device.</summary>
    public static class PlayerPrefs
    {
        /// <summary>int: 1 = levels start at night.</summary>
        public const string DayNight = "DayNight";
        public const int DayNightDef = 0;

        /// <summary>float 0-1.</summary>
        public const string MusicVol = "MusicVol";
        public const float MusicVolDef = 1f;

        /// <summary>float 0-1.</summary>
        public const string SFXVol = "SFXVol";
        public const float SFXVolDef = 1f;

        /// <summary>int: 0 fast, 1 high, 2 ultra.</summary>
        public const string Quality = "Quality";
        /// <summary>High: a desktop has the headroom that the fast level was made to spare.</summary>
        public const int QualityDef = 1;

        /// <summary>int: 1 = bloom on.</summary>
        public const string Bloom = "Bloom";
        public const int BloomDef = 1;

        /// <summary>int: 1 once the first-run tutorial was shown.</summary>
        public const string TutorialShown = "TutorialShown";
        public const int TutorialShownDef = 0;
    }
}
