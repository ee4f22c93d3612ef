using System.Collections.Immutable;
using DataFolder = Engine.Platform.DataFolder;

namespace Game.Core;

/// <summary>
/// The game's fixed vocabulary: save and preference keys, scene names, the bomb catalogue, info texts,
/// percentages and advert pacing. Tables are immutable; the handful of values that the remote settings
/// overwrite are plain mutable statics (main thread only), so read them at the moment of use and never
/// cache them.
/// </summary>
public static partial class Constants
{
    /// <summary>File locations. Paths start with the data folder as it is at the moment of the call.</summary>
    public static partial class Save
    {
        /// <summary>The local save file.</summary>
        public static string LocationAndName => DataFolder.Path + "/save/save.nt";

        /// <summary>
        /// The thumbnail file of a custom level; a null id names the editor's scratch shot ("test.png"),
        /// an empty id still takes the ".im" form.
        /// </summary>
        public static string GetScreenShotFileName(string? levelid) =>
            levelid == null ? DataFolder.Path + "/scr/test.png" : DataFolder.Path + "/scr/" + levelid + ".im";

        /// <summary>The player's cloud copy of the save document, relative to the storage root (no data folder).</summary>
        public static string GetUserFirebasePath(string userId) => "rubbleMakers/" + userId + "/save.nt";

        /// <summary>Keys of values stored in the save document.</summary>
        public static partial class DataKeys
        {
            /// <summary>int: 0 until the player rates the app, then the stars given.</summary>
            public const string Rated = "Rated";

            /// <summary>int: app starts so far.</summary>
            public const string TimesOpened = "TimesOpened";

            /// <summary>Scene names; the level names double as the keys of each level's best medal.</summary>
            public static class Levels
            {
                /// <summary>Only read for a diagnostic line on the guest path.</summary>
                public const string Engine = "Engine";

                public const string MainMenu = "MainMenu";

                /// <summary>
                /// "Level1" .. "Level60": entry i is level i + 1's scene name and the key of its best
                /// <see cref="LevelResult"/>. Bound loops by the length, never by a literal.
                /// </summary>
                public static readonly ImmutableArray<string> Names =
                    Enumerable.Range(1, 60).Select(i => "Level" + i).ToImmutableArray();
            }

            public static class Currency
            {
                /// <summary>long: the currency balance, never negative (absent reads as 0).</summary>
                public const string ZuvoCoins = "ZuvoCoins";
            }

            public static class LevelEditor
            {
                /// <summary>The list of the player's custom level records.</summary>
                public const string CustomLevels = "CLevels";
            }
        }
    }

    public static partial class InGame
    {
        public static class Currency
        {
            /// <summary>Share of the damage value paid out at the end of a level. Remote setting.</summary>
            public static float ZuvoCoinsPerc = Defaults.ZuvoCoinsPerc;
        }
    }

    public static class SpecialOffer
    {
        /// <summary>The download-offer text; null until the remote settings deliver it.</summary>
        public static string? DownloadOfferJson = null;
    }

    public static class Products
    {
        public static class Values
        {
            /// <summary>Currency paid for watching a rewarded video. Remote setting "AdValue".</summary>
            public static ulong AdValue = Defaults.AdValue;
        }
    }

    /// <summary>Advert pacing, all remote settings.</summary>
    public static class Ads
    {
        public static int LevelsPerVideoAd = Defaults.LevelsPerVideoAd;
        public static int LevelsPerDisplayAd = Defaults.LevelsPerDisplayAd;
        public static bool Banner = Defaults.Banner;
        public static int LevelsPerBanner = Defaults.LevelsPerBanner;
        public static int LevelsBeforeAds = Defaults.LevelsBeforeAds;
        public static int MaxAdsToSee = Defaults.MaxAdsToSee;
    }

    public static class LevelEditor
    {
        /// <summary>Share of an object's money value that the editor charges to place it. Remote setting.</summary>
        public static float LevelCostPerc = Defaults.LevelCostPerc;
    }

    /// <summary>Puts every remotely tuned value back to its shipped default (tests, or a settings reset).</summary>
    public static void RestoreRemoteDefaults()
    {
        InGame.Currency.ZuvoCoinsPerc = Defaults.ZuvoCoinsPerc;
        LevelEditor.LevelCostPerc = Defaults.LevelCostPerc;
        Products.Values.AdValue = Defaults.AdValue;
        SpecialOffer.DownloadOfferJson = null;
        Ads.LevelsPerVideoAd = Defaults.LevelsPerVideoAd;
        Ads.LevelsPerDisplayAd = Defaults.LevelsPerDisplayAd;
        Ads.Banner = Defaults.Banner;
        Ads.LevelsPerBanner = Defaults.LevelsPerBanner;
        Ads.LevelsBeforeAds = Defaults.LevelsBeforeAds;
        Ads.MaxAdsToSee = Defaults.MaxAdsToSee;
    }

    /// <summary>The shipped values of the remote settings.</summary>
    private static class Defaults
    {
        public const float ZuvoCoinsPerc = 0.02f;
        public const float LevelCostPerc = 0.1f;
        public const ulong AdValue = 15000;
        public const int LevelsPerVideoAd = 5;
        public const int LevelsPerDisplayAd = 4;
        public const bool Banner = false;
        public const int LevelsPerBanner = 3;
        public const int LevelsBeforeAds = 5;
        public const int MaxAdsToSee = 6;
    }
}
