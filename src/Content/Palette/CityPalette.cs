/*
 * Draws the city's colours from one seeded random source and then serves them by district, surface
 * or variant number. Generate is what fills a palette: first the single colours, then five facade
 * colours and a roof for each listed district, then containers, cars and clothes. Each colour
 * takes three random draws in a fixed sequence, so adding, removing or moving one changes those
 * drawn after it for the same seed. The lookup methods draw nothing and accept any int as a style
 * or variant.
 */
using Content.City;
using Engine;

namespace Content.Palette;

/// <summary>
/// The city's colours, generated from a seed around fixed hues so each district reads at a glance:
/// blue sea, pale sand, deep jungle green, dark asphalt, bright park grass, warm houses, glassy towers.
/// </summary>
public sealed class CityPalette
{
    /// <summary>
    /// Both the length of each facade array and the modulus in Facade. Changing it also moves the
    /// hue steps and the number of draws, so later colours change too.
    /// </summary>
    public const int FacadeStyles = 5;

    /// <summary>The seed the colours were drawn from: palettes of one seed are equal.</summary>
    public int Seed { get; private set; }

    public Color Sea { get; private set; }
    public Color SeaDeep { get; private set; }
    public Color Sand { get; private set; }
    public Color JungleGreen { get; private set; }
    public Color JungleDark { get; private set; }
    public Color Grass { get; private set; }
    public Color ParkGrass { get; private set; }
    public Color Asphalt { get; private set; }
    public Color RoadLine { get; private set; }
    public Color Sidewalk { get; private set; }
    public Color Concrete { get; private set; }
    public Color Dirt { get; private set; }
    public Color Runway { get; private set; }
    public Color Wood { get; private set; }
    public Color TreeTrunk { get; private set; }
    public Color Rock { get; private set; }
    public Color Hill { get; private set; }
    public Color SkyTop { get; private set; }
    public Color SkyHorizon { get; private set; }
    public Color Sun { get; private set; }
    public Color WallRunAccent { get; private set; }
    public Color GrappleMarker { get; private set; }

    private readonly Dictionary<District, Color[]> facades = new();
    private readonly Dictionary<District, Color> roofs = new();
    /// <summary>
    /// These three stay empty until Generate fills them; a lookup on an empty array would divide by
    /// zero in Wrap.
    /// </summary>
    private Color[] containers = Array.Empty<Color>();
    private Color[] cars = Array.Empty<Color>();
    private Color[] clothes = Array.Empty<Color>();

    public static CityPalette Generate(int seed = CityLayout.DefaultSeed)
    {
        // The XOR gives the palette a different starting value from the plain seed, so it does not
        // repeat the number sequence of a source started with that seed.
        var rng = new RandomSource(seed ^ 0x5A17);
        var p = new CityPalette { Seed = seed };
        // Hue in degrees; saturation and value jitter a little so every seed has its own light.
        Color Hsv(float h, float s, float v, float jitter = 1f)
            => Color.HSVToRGB(MathEx.Repeat((h + rng.Range(-6f, 6f) * jitter) / 360f, 1f),
                MathEx.Clamp01(s + rng.Range(-0.05f, 0.05f) * jitter), MathEx.Clamp01(v + rng.Range(-0.05f, 0.05f) * jitter));

        // With full jitter the hue moves up to 6 degrees and saturation and value up to 0.05 each
        // way: the sea's hue lies between 199 and 211 and its saturation between 0.70 and 0.80.
        p.Sea = Hsv(205f, 0.75f, 0.75f);
        p.SeaDeep = Hsv(215f, 0.85f, 0.45f);
        p.Sand = Hsv(40f, 0.36f, 0.86f);
        p.JungleGreen = Hsv(118f, 0.65f, 0.42f);
        p.JungleDark = Hsv(130f, 0.7f, 0.26f);
        p.Grass = Hsv(100f, 0.55f, 0.62f);
        p.ParkGrass = Hsv(95f, 0.6f, 0.66f);
        // A jitter of 0.3 limits the shift to 1.8 degrees and 0.015. Near-greys need this, as a
        // full 0.05 would almost double a saturation of 0.06.
        p.Asphalt = Hsv(220f, 0.06f, 0.24f, 0.3f);
        p.RoadLine = Hsv(50f, 0.1f, 0.95f, 0.3f);
        p.Sidewalk = Hsv(35f, 0.06f, 0.72f, 0.5f);
        p.Concrete = Hsv(30f, 0.05f, 0.62f, 0.5f);
        p.Dirt = Hsv(28f, 0.55f, 0.5f);
        p.Runway = Hsv(220f, 0.05f, 0.18f, 0.3f);
        p.Wood = Hsv(25f, 0.55f, 0.45f);
        p.TreeTrunk = Hsv(22f, 0.6f, 0.32f);
        p.Rock = Hsv(30f, 0.08f, 0.5f);
        p.Hill = Hsv(110f, 0.5f, 0.4f);
        p.SkyTop = Hsv(212f, 0.6f, 0.85f, 0.5f);
        p.SkyHorizon = Hsv(200f, 0.22f, 0.97f, 0.5f);
        p.Sun = Hsv(45f, 0.12f, 1f, 0.3f);
        p.WallRunAccent = Hsv(190f, 0.7f, 0.9f, 0.3f);
        p.GrappleMarker = Hsv(12f, 0.85f, 1f, 0.3f);

        (District District, float Hue, float HueSpread, float S, float V)[] styles =
        {
            (District.Downtown, 210f, 30f, 0.25f, 0.72f),   // glass and steel
            (District.Uptown, 25f, 40f, 0.35f, 0.7f),       // brick and render
            (District.Home, 35f, 160f, 0.45f, 0.9f),        // painted houses
            (District.Airport, 0f, 0f, 0.02f, 0.82f),       // white sheds
            (District.AmusementPark, 320f, 180f, 0.7f, 0.95f),
            (District.Jungle, 28f, 20f, 0.45f, 0.55f),
            (District.Beach, 40f, 40f, 0.3f, 0.95f),
        };
        foreach (var (d, hue, spread, s, v) in styles)
        {
            var set = new Color[FacadeStyles];
            // The factor runs through -0.5, -0.3, -0.1, 0.1 and 0.3, so Downtown gets base hues
            // 195, 201, 207, 213 and 219. Hues outside the circle are wrapped in Hsv: the
            // amusement park's last one, 374, becomes 14.
            for (int k = 0; k < FacadeStyles; k++) set[k] = Hsv(hue + spread * (k / (float)FacadeStyles - 0.5f), s, v);
            p.facades[d] = set;
            // Roofs keep the district's hue but are greyer and darker than its walls: Uptown's
            // 0.35 and 0.7 become 0.175 and 0.385.
            p.roofs[d] = Hsv(hue, s * 0.5f, v * 0.55f);
        }
        p.containers = Enumerable.Range(0, 6).Select(k => Hsv(k * 60f + 10f, 0.7f, 0.7f)).ToArray();
        // Entries 0, 3 and 6 are nearly colourless and entries 0 and 4 are bright, so car 0 comes
        // out near white and cars 3 and 6 grey, while the rest are strongly coloured.
        p.cars = Enumerable.Range(0, 8).Select(k => Hsv(k * 45f, k % 3 == 0 ? 0.1f : 0.8f, k % 4 == 0 ? 0.95f : 0.75f)).ToArray();
        p.clothes = Enumerable.Range(0, 8).Select(k => Hsv(k * 47f + 15f, 0.55f, 0.7f)).ToArray();
        return p;
    }

    public Color Facade(District d, int style)
    {
        // Districts without a row in the styles table, such as Sea or CityPark, borrow Uptown's
        // colours. Uptown's own row must therefore stay, since this indexer throws without it;
        // Roof relies on it in the same way.
        var set = facades.TryGetValue(d, out var f) ? f : facades[District.Uptown];
        // C# keeps the sign of the left operand in a remainder, so the count is added and the
        // remainder taken again: -1 gives 4, and 5 gives 0.
        return set[((style % FacadeStyles) + FacadeStyles) % FacadeStyles];
    }

    public Color Roof(District d) => roofs.TryGetValue(d, out var r) ? r : roofs[District.Uptown];

    /// <summary>
    /// The surface decides first, and the district matters only for sand and for surfaces not named
    /// here. Sand in the Sea district is blended 35% towards deep water, so the sea bed looks
    /// darker than a beach.
    /// </summary>
    public Color Ground(Surface s, District d) => s switch
    {
        Surface.Asphalt => Asphalt,
        Surface.Concrete => Concrete,
        Surface.Sand => d == District.Sea ? Color.Lerp(Sand, SeaDeep, 0.35f) : Sand,
        Surface.Dirt => Dirt,
        Surface.Runway => Runway,
        Surface.Wood => Wood,
        _ => d switch
        {
            District.Jungle or District.JungleStunt => JungleGreen,
            District.CityPark or District.AmusementPark => ParkGrass,
            _ => Grass,
        },
    };

    /// <summary>
    /// Wrap mirrors negative numbers instead of counting back from the end as Facade does: with six
    /// containers, 7 and -7 both pick entry 1.
    /// </summary>
    public Color Container(int variant) => containers[Wrap(variant, containers.Length)];
    public Color Car(int variant) => cars[Wrap(variant, cars.Length)];
    public Color Clothes(int variant) => clothes[Wrap(variant, clothes.Length)];

    // any int picks an entry, int.MinValue included (its absolute value does not fit an int)
    private static int Wrap(int variant, int count) => (int)(Math.Abs((long)variant) % count);
}
