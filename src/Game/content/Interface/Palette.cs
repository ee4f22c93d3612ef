/*
 * Holds the shared colours as red, green, blue and alpha from 0 to 1, read by the screen builders
 * and Widgets when they create controls, so editing one value here recolours each control built
 * with it.
 */
using Engine.Mathematics;

namespace Game.Content.Interface;

/// <summary>The interface colours, so every screen speaks the same visual language.</summary>
public static class Palette
{
    public static readonly Color PanelDark = new(0.07f, 0.08f, 0.11f, 0.82f);
    public static readonly Color PanelMid = new(0.13f, 0.15f, 0.2f, 0.92f);
    /// <summary>
    /// Black at 55 percent opacity, so a popup's backdrop darkens the screen but leaves it visible.
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 0.55f);
    public static readonly Color GaugeBack = new(0.32f, 0.34f, 0.4f, 1f);
    public static readonly Color GaugeFill = new(0.98f, 0.45f, 0.12f, 1f);
    public static readonly Color Explode = new(0.86f, 0.18f, 0.14f, 1f);
    public static readonly Color Action = new(0.18f, 0.48f, 0.86f, 1f);
    public static readonly Color Neutral = new(0.28f, 0.3f, 0.36f, 1f);
    public static readonly Color Good = new(0.22f, 0.66f, 0.32f, 1f);
    public static readonly Color Text = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Color TextSoft = new(0.75f, 0.78f, 0.85f, 1f);
    public static readonly Color Gold = new(1f, 0.84f, 0.2f, 1f);
}
