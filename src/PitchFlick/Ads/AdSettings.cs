using System.Text.Json;
using PitchFlick.Engine;

namespace PitchFlick.Ads;

/// <summary>
/// The three ad unit identifiers and the local service's test switches. Development values by
/// default; a player or tester can set them in ads.json in the data folder or on the command line.
/// </summary>
public sealed class AdSettings
{
    public const string FileName = "ads.json";

    public string BannerUnitId { get; set; } = "pub-0000000000000001/1000000001";
    public string InterstitialUnitId { get; set; } = "pub-0000000000000001/1000000002";
    public string RewardedUnitId { get; set; } = "pub-0000000000000002/1000000003";

    /// <summary>Every load reports an error (to see the failure paths).</summary>
    public bool FailLoading { get; set; }

    /// <summary>Every show reports a failure to open.</summary>
    public bool FailShowing { get; set; }

    /// <summary>Real seconds a load takes.</summary>
    public float LoadDelay { get; set; } = 0.6f;

    /// <summary>Reads ads.json from the folder if there is one; a damaged file is logged and ignored.</summary>
    public static AdSettings Load(string? folder)
    {
        var s = new AdSettings();
        if (folder == null) return s;
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return s;
        try
        {
            if (new FileInfo(path).Length > 64 * 1024) throw new InvalidDataException("too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
            s.BannerUnitId = Text(root, "banner") ?? s.BannerUnitId;
            s.InterstitialUnitId = Text(root, "interstitial") ?? s.InterstitialUnitId;
            s.RewardedUnitId = Text(root, "rewarded") ?? s.RewardedUnitId;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The advertising settings in {path} cannot be read ({e.Message}); the defaults are used");
        }
        return s;
    }

    private static string? Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String && IsUnitId(v.GetString()!) ? v.GetString() : null;

    /// <summary>A publisher identifier, a slash and a ten-digit unit number.</summary>
    public static bool IsUnitId(string id)
    {
        int slash = id.IndexOf('/');
        if (slash <= 0 || slash != id.LastIndexOf('/') || id.Length - slash - 1 != 10) return false;
        for (int i = slash + 1; i < id.Length; i++)
            if (!char.IsAsciiDigit(id[i])) return false;
        for (int i = 0; i < slash; i++)
            if (!(char.IsAsciiLetterOrDigit(id[i]) || id[i] == '-' || id[i] == '_')) return false;
        return true;
    }
}
