using PitchFlick.Art;
using PitchFlick.Engine;

namespace PitchFlick.Ads;

/// <summary>
/// What the player sees of the house advertisements, on the advertising control's object and kept with it
/// across scene loads: the banner strip along the bottom of the window and the full-window card with its
/// close control, laid over everything else. While a card is open it takes the pointer and the keys
/// through the engine's input filter.
/// </summary>
public sealed class HouseAdView : Behaviour
{
    private static readonly Color Muted = Color.Hex("#9fb3d1");

    public LocalAdService? Service { get; set; }

    private GameEngine? engine;
    // overlays are drawn back to front by z among themselves: the strip, then the card over it
    private const float BannerZ = 3f, BannerTextZ = 2.9f, CoverZ = 2f, CardZ = 1.9f, CardTextZ = 1.8f, CloseZ = 1.8f;

    // the parts are children of a holder of unit scale, each placed in world units from window pixels
    private SceneObject? bannerPart, cardPart;
    private SceneObject? strip, cover, card, close;
    private TextLabel? bannerText, title, body, kind;

    public override void Awake()
    {
        bannerPart = new SceneObject("AdBannerParts", transform);
        cardPart = new SceneObject("AdCardParts", transform);
        strip = Part(bannerPart, "AdBanner", GameArt.AdBanner);
        bannerText = Text(bannerPart, "AdBannerText", false, AdArt.Ink);
        cover = Part(cardPart, "AdCover", null);
        cover.GetComponent<Renderer>()!.material.color = new Color(0.02f, 0.03f, 0.06f, 0.92f);
        card = Part(cardPart, "AdCard", GameArt.AdCard);
        title = Text(cardPart, "AdTitle", true, AdArt.Accent);
        title.text = "PITCHFLICK";
        body = Text(cardPart, "AdText", false, AdArt.Ink);
        kind = Text(cardPart, "AdKind", false, Muted);
        close = Part(cardPart, "AdClose", GameArt.AdClose);
        bannerPart.SetActive(false);
        cardPart.SetActive(false);
        engine = GameEngine.Current;
        if (engine != null) engine.InputFilter += TakeInput;
    }

    public override void OnDestroy()
    {
        if (engine != null) engine.InputFilter -= TakeInput;
    }

    private void TakeInput(InputState input)
    {
        if (Service != null && ReferenceEquals(engine?.Ads, Service)) Service.HandleInput(input, Screen.width, Screen.height);
    }

    private string? shownBanner;
    private string bannerLine = "";

    public override void LateUpdate()
    {
        var cam = Camera.main;
        int w = Screen.width, h = Screen.height;
        bool drawable = Service != null && cam != null && w > 0 && h > 0;
        var open = drawable ? Service!.Open : null;
        bannerPart!.SetActive(drawable && Service!.BannerVisible);
        cardPart!.SetActive(open != null);
        if (!drawable) return;

        if (bannerPart.activeSelf)
        {
            float bh = MathF.Ceiling(h * LocalAdService.BannerHeightFraction);
            Place(strip!, cam!, w, h, new ScreenRect(0, h - bh, w, bh), BannerZ);
            PlaceText(bannerText!, cam!, w, h, new Vec2(w * 0.5f, h - bh + bh * 0.55f), bh * 0.38f, w * 0.94f, BannerTextZ);
            // the line is made only when the banner's text changes, so a frame with a banner allocates nothing
            if (!ReferenceEquals(shownBanner, LocalAdService.BannerText))
            {
                shownBanner = LocalAdService.BannerText;
                bannerLine = "AD  \u2022  " + shownBanner;
            }
            bannerText!.text = bannerLine;
        }
        if (open == null) return;
        Place(cover!, cam!, w, h, new ScreenRect(0, 0, w, h), CoverZ);
        float cw = w * 0.62f, ch = h * 0.56f;
        var box = new ScreenRect((w - cw) / 2, (h - ch) / 2, cw, ch);
        Place(card!, cam!, w, h, box, CardZ);
        // narrow windows get smaller letters rather than words cut at the card's edges
        float line = ch / 7, room = cw * 0.9f;
        PlaceText(title!, cam!, w, h, new Vec2(w / 2f, box.Y + line * 1.3f), line * 0.9f, room, CardTextZ);
        PlaceText(body!, cam!, w, h, new Vec2(w / 2f, box.Y + line * 3.3f), line * 0.5f, room, CardTextZ);
        body!.text = open.Text;
        PlaceText(kind!, cam!, w, h, new Vec2(w / 2f, box.Y + line * 5.4f), line * 0.36f, room, CardTextZ);
        kind!.text = open.Rewarded ? "Rewarded advertisement" : "Advertisement";
        Place(close!, cam!, w, h, LocalAdService.CloseControl(w, h), CloseZ);
    }

    private static SceneObject Part(SceneObject parent, string name, Texture? picture)
    {
        var o = new SceneObject(name, parent.transform);
        var r = o.AddComponent<Renderer>();
        r.material = new Material { mainTexture = picture };
        r.overlay = true;
        return o;
    }

    private static TextLabel Text(SceneObject parent, string name, bool bold, Color color)
    {
        var o = new SceneObject(name, parent.transform);
        var t = o.AddComponent<TextLabel>();
        t.overlay = true;
        t.bold = bold;
        t.color = color;
        t.alignment = TextAlign.Center;
        return t;
    }

    /// <summary>Lays a part over a rectangle of the window.</summary>
    private static void Place(SceneObject part, Camera cam, int w, int h, ScreenRect r, float z)
    {
        var centre = cam.ScreenToWorld(new Vec3(r.X + r.Width / 2, r.Y + r.Height / 2, 0), w, h);
        float upp = cam.UnitsPerPixel(h);
        part.transform.position = new Vec3(centre.X, centre.Y, z);
        part.transform.localScale = new Vec3(r.Width * upp, r.Height * upp, 1);
    }

    /// <summary>Puts a line of text with its middle on a window point, at a size and within a width in pixels.</summary>
    private static void PlaceText(TextLabel label, Camera cam, int w, int h, Vec2 point, float pixels, float roomPixels, float z)
    {
        var at = cam.ScreenToWorld(new Vec3(point.X, point.Y, 0), w, h);
        float upp = cam.UnitsPerPixel(h);
        label.transform.position = new Vec3(at.X, at.Y, z);
        label.characterSize = pixels * upp;
        label.maxWidth = roomPixels * upp;
    }
}
