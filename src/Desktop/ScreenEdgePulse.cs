using Cindervault.Game.ui;
using Raylib_cs;

namespace Cindervault.Desktop;

/// <summary>Screen-space fight cues drawn between the 3D scene and the UI: the hero's hurt flash
/// (a brief red tint) and, below a quarter of his health, a red glow at the screen's edges that
/// beats with the heartbeat. Allocation-free.</summary>
public static class ScreenEdgePulse
{
    public static void Draw(FightFeedback? fight)
    {
        if (fight == null) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float hurt = fight.HurtFlash;
        if (hurt > 0f) Raylib.DrawRectangle(0, 0, w, h, new Color(200, 10, 0, (int)(60 * hurt)));
        if (!fight.LowHealth) return;
        float a = 0.45f + 0.55f * fight.LowHealthPulse;
        int band = (int)(h * 0.16f);
        var edge = new Color(210, 0, 0, (int)(170 * a));
        var clear = new Color(210, 0, 0, 0);
        Raylib.DrawRectangleGradientV(0, 0, w, band, edge, clear);
        Raylib.DrawRectangleGradientV(0, h - band, w, band, clear, edge);
        Raylib.DrawRectangleGradientH(0, 0, band, h, edge, clear);
        Raylib.DrawRectangleGradientH(w - band, 0, band, h, clear, edge);
    }
}
