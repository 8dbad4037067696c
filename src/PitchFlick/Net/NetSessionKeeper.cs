using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Net;

/// <summary>
/// Polls the network match on every screen, kept across scene loads. Outside the match it starts the match
/// when a guest came in or the host welcomed this guest, and takes a failed join back to the menu; inside
/// the match, the match's own behaviour does the rest.
/// </summary>
public sealed class NetSessionKeeper : Behaviour
{
    private UiText? notice;
    private float noticeLeft;

    public override void Awake()
    {
        notice = gameObject.AddComponent<UiText>();
        notice.anchor = new Vec2(0.5f, 0.06f);
        notice.fontSize = 22;
        notice.color = Color.Hex("#ffd54a");
        notice.enabled = false;
    }

    public override void Update()
    {
        NetPlay.Host?.Poll();
        NetPlay.Guest?.Poll();
        ShowNotice();
        if (Scenes.ActiveName == SceneNames.Game) return;
        if (NetPlay.InMatch)
        {
            // the match was left for another screen: the other side is told by the closed connection
            Log.Info("Left the network match");
            NetPlay.End(null);
            return;
        }
        if (NetPlay.Host is { } host && host.Joined is bool resumed)
        {
            host.Joined = null;
            if (!resumed)
            {
                StartMatch();
            }
        }
        if (NetPlay.Guest is { } guest)
        {
            if (guest.Welcomed != null)
            {
                guest.Welcomed = null;
                StartMatch();
            }
            else if (guest.Current is GuestSession.Phase.Lost or GuestSession.Phase.Refused)
            {
                NetPlay.End(guest.Message);
                if (NetPlay.QuitWhenOver) NetPlay.QuitUnattended(guest.Message ?? "Lost the connection to the host");
            }
        }
    }

    private static void StartMatch()
    {
        NetPlay.PrepareMatch();
        AdControl.Control?.BannerView?.Hide();
        Scenes.Load(SceneNames.Game);
    }

    /// <summary>The last network message stays on the screen for a few seconds, whatever screen it is.</summary>
    private void ShowNotice()
    {
        if (notice == null) return;
        if (NetPlay.LastMessage is { } m)
        {
            notice.text = m;
            NetPlay.LastMessage = null;
            noticeLeft = 6;
        }
        noticeLeft -= Time.unscaledDeltaTime;
        notice.enabled = noticeLeft > 0;
    }
}
