/*
 * Supplies a small in-memory sky for tests: Open joins the constellation text with a two-row star
 * table and hands both to a new SkyWorld.
 */
using StarrySky.SkyModel;
using static SkyWorld;

/// <summary>A sky world with a small catalogue for registered stars: two constellations and a few stars.</summary>
static class RegisteredSky
{
    public const string Constellations = "index,abbreviation,ra,dec,rejection,model_size,name_cn,name_en\n"
        + "1,And,0.8,38,1,2.69,仙女座,Andromeda\n"
        + "2,Ori,5.5,5,1,1.5,猎户座,Orion\n"
        + "x,CMa,6.7,-16,1,1.5,大犬座甲,Canis Major\n"
        + "3,CMa,6.8,-22,1,1.4,大犬座,Canis Major\n";

    /// <summary>
    /// The id 27989 and the position 5.919527, 7.4071 are also what RegisteredStarFlowTests expects
    /// for its record with that hyg id.
    /// </summary>
    public static readonly string[] Betelgeuse =
        ["27989", "27989", "39801", "2061", "Betelgeuse", "5.919527", "7.4071", "152.6718", "0.45", "-5.47", "M1-M2Ia-Iab", "Alp", "58", "Ori", "1.500", "13413", "SRC"];

    public static SkyWorld Open() => new(new Dictionary<string, string>
    {
        [GameData.FileConstellation] = Constellations,
        [GameData.FileFixedStar] = Csv([Betelgeuse, Row("501", 1.0f, 30, 4.0f, spect: "B3V", con: "And", hip: "501")]),
    });
}
