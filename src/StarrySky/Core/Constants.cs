using Engine;

namespace StarrySky.Core;

/// <summary>Shared constant values, in groups.</summary>
public static class Constants
{
    public static class App
    {
        /// <summary>The hold_user of AR rows owned by the application's default user.</summary>
        public const string DEFAULT_USER = "default_user";
    }

    public static class UI
    {
        public const int FONT_SIZE_FIXED_STAR = 35;
        public const int FONT_SIZE_SOLAR_SYSTEM = 40;
        public const int FONT_SIZE_SOLAR_TERM = 40;
        public const int FONT_SIZE_CONSTELLATION = 45;
        public static readonly Color FONT_COLOR_FIXED_STAR = new(1f, 0.9f, 0.9f, 1f);
        public static readonly Color FONT_COLOR_PLATFORM_STAR = new(1f, 0.9f, 0.5f, 1f);
        /// <summary>The chosen entry of an AR target's owner list.</summary>
        public static readonly Color APP_BLUE = new(0.3725f, 0.6274f, 1f, 1f);
        /// <summary>Catalogue stars brighter than this magnitude carry a label in the Western sky mode.</summary>
        public const float FIXED_STAR_EXIST_UI = 2.5f;
        public const string SCANNING_AR_BUTTON = "ScanningARButton";
        public const string SEARCH_BUTTON = "SearchButton";
    }

    public static class Starry
    {
        // Magnitude bounds of the sky skins: above D skin 0, above C 1, above B 2, above A 3, else 4.
        public const float SplitValueA = 2.0f;
        public const float SplitValueB = 2.5f;
        public const float SplitValueC = 3.0f;
        public const float SplitValueD = 4.5f;
        /// <summary>The faint-star limit at start, and the centre of its slider.</summary>
        public const float Brightness = 6.0f;
        /// <summary>Degrees of camera turn per pixel of drag.</summary>
        public const float TouchScrollToCameraSensitivity = 0.06f;
        public const string CONSTELLATION_KEY_TITLE = "Constellation";
        public const string XINGGUAN_KEY_TITLE = "Xingguan";
        public const string SOLAR_TERM_KEY_TITLE = "SolarTerm";
    }

    public static class DetailAR
    {
        public const string TANLUO_PLATFORM = "TanluoPlatform";
        public const string AR_TARGET = "ARTarget";
        public const string VIDEO = "Video";
        public const string AUDIO = "Audio";
    }

    public static class Config
    {
        /// <summary>Folder of the asteroid orbit file, packed and in the cache.</summary>
        public const string CONFIG = "Config";
    }
}
