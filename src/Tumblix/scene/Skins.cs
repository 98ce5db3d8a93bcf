using Tumblix.Engine;
using Tumblix.Fx;
using Tumblix.Gameplay;

namespace Tumblix.Scene;

/// <summary>
/// The colour skins, in the order levels take them (level 1 takes entry 1, the list then cycles).
/// Each is cut for contrast: walls nearly black with a glow of their own hue; ordinary segments
/// bright and saturated, shading from the top colour to the bottom one; a background that stays
/// quieter and darker than the segments; a ball in a hue far from its segments, so it stands out.
/// Glow colours are the colour times a brightness, which may pass 1.
/// </summary>
public static class Skins
{
    public static List<Skin> All() =>
    [
        // Ember: gold to coral over a plum dusk, magenta-glowing walls, an ice-blue ball.
        Make(ui: "#FFB74A", bg1: "#2B1538", bg2: "#6B2C4A",
            wall: "#120A16", wallGlow: ("#FF2E8C", 0.32f),
            ball: "#7FF3FF", ballGlow: ("#3FE8FF", 0.45f), ballEffect: "#BFFAFF",
            top: "#FFD23F", topGlow: 0.18f, bottom: "#FF6B4A", bottomGlow: 0.16f),
        // Mint: the first level's skin, the plainest to read: lime to aqua on deep teal, a coral ball.
        Make(ui: "#8CFF9E", bg1: "#0E2F3C", bg2: "#1F5E63",
            wall: "#0B1418", wallGlow: ("#2E8BFF", 0.30f),
            ball: "#FF5A6E", ballGlow: ("#FF3355", 0.45f), ballEffect: "#FFB0BA",
            top: "#B4FF5A", topGlow: 0.16f, bottom: "#3AF0C8", bottomGlow: 0.16f),
        // Candy: pink to violet on midnight blue, cyan walls' glow, a lemon ball.
        Make(ui: "#FF7BD5", bg1: "#141A3D", bg2: "#3A2466",
            wall: "#0E0C1C", wallGlow: ("#2AD9FF", 0.30f),
            ball: "#FFF15C", ballGlow: ("#FFE02E", 0.45f), ballEffect: "#FFF8B0",
            top: "#FF8AD8", topGlow: 0.18f, bottom: "#A77BFF", bottomGlow: 0.18f),
        // Ocean: sky blue to cobalt on navy, orange-glowing walls, a tangerine ball.
        Make(ui: "#6BD4FF", bg1: "#081B33", bg2: "#17406B",
            wall: "#0A0F18", wallGlow: ("#FF7A1F", 0.30f),
            ball: "#FF9F1C", ballGlow: ("#FF8A00", 0.45f), ballEffect: "#FFD39A",
            top: "#7DE2FF", topGlow: 0.16f, bottom: "#4A7BFF", bottomGlow: 0.18f),
        // Lava: orange to red on charcoal, a yellow glow in the walls, a white-mint ball.
        Make(ui: "#FF8A3D", bg1: "#1A1414", bg2: "#4A1F1A",
            wall: "#140B0A", wallGlow: ("#FFC21F", 0.30f),
            ball: "#C8FFF0", ballGlow: ("#5CFFD2", 0.40f), ballEffect: "#E8FFF8",
            top: "#FFA43A", topGlow: 0.18f, bottom: "#FF3D3D", bottomGlow: 0.18f),
        // Forest: yellow-green to emerald on dark pine, red-glowing walls, a violet ball.
        Make(ui: "#C6F25A", bg1: "#0C1F14", bg2: "#244A2E",
            wall: "#0A120C", wallGlow: ("#FF3B3B", 0.30f),
            ball: "#C77DFF", ballGlow: ("#A94DFF", 0.45f), ballEffect: "#E6C8FF",
            top: "#E4F55A", topGlow: 0.16f, bottom: "#3FD97A", bottomGlow: 0.16f),
        // Dawn: peach to rose over a soft lilac sky, violet-glowing walls, a teal ball.
        Make(ui: "#FFB08A", bg1: "#3B3566", bg2: "#8C5A86",
            wall: "#150F1E", wallGlow: ("#B45CFF", 0.32f),
            ball: "#1FE0C4", ballGlow: ("#00D9B5", 0.45f), ballEffect: "#A8FFF1",
            top: "#FFC78A", topGlow: 0.18f, bottom: "#FF7AA2", bottomGlow: 0.18f),
        // Neon: electric cyan to green on black violet, pink-glowing walls, an orange ball.
        Make(ui: "#3DF5FF", bg1: "#0A0618", bg2: "#24124A",
            wall: "#0C0A14", wallGlow: ("#FF2ED1", 0.36f),
            ball: "#FF8C2E", ballGlow: ("#FF6A00", 0.45f), ballEffect: "#FFC89A",
            top: "#3DF5FF", topGlow: 0.20f, bottom: "#5CFF7A", bottomGlow: 0.18f),
        // Sand: amber to terracotta on dusky brown, turquoise-glowing walls, a sky-blue ball.
        Make(ui: "#FFCF6B", bg1: "#2A1E18", bg2: "#5E4232",
            wall: "#120E0B", wallGlow: ("#24E0D0", 0.30f),
            ball: "#5CB8FF", ballGlow: ("#2E9BFF", 0.45f), ballEffect: "#BFE2FF",
            top: "#FFD56B", topGlow: 0.16f, bottom: "#E8774A", bottomGlow: 0.16f),
        // Frost: white-blue to lavender on slate, blue-glowing walls, a hot pink ball.
        Make(ui: "#D9E8FF", bg1: "#1C2433", bg2: "#3C4A66",
            wall: "#0B0E16", wallGlow: ("#3D7BFF", 0.34f),
            ball: "#FF3D9A", ballGlow: ("#FF1F86", 0.45f), ballEffect: "#FFB3D6",
            top: "#E6F2FF", topGlow: 0.12f, bottom: "#B9A6FF", bottomGlow: 0.16f),
    ];

    private static Skin Make(string ui, string bg1, string bg2, string wall, (string Hex, float Brightness) wallGlow,
        string ball, (string Hex, float Brightness) ballGlow, string ballEffect,
        string top, float topGlow, string bottom, float bottomGlow)
    {
        var topColor = Hex(top);
        var bottomColor = Hex(bottom);
        return new Skin
        {
            colUI = Hex(ui),
            colBG1 = Hex(bg1),
            colBG2 = Hex(bg2),
            colWallHDR = Glow(Hex(wallGlow.Hex), wallGlow.Brightness),
            colWallMain = Hex(wall),
            colBallHDR = Glow(Hex(ballGlow.Hex), ballGlow.Brightness),
            colBallMain = Hex(ball),
            colBallEffect = Hex(ballEffect),
            colHDR1 = Glow(topColor, topGlow),
            colMain1 = topColor,
            colHDR2 = Glow(bottomColor, bottomGlow),
            colMain2 = bottomColor,
        };
    }

    private static Color Hex(string hex) => BGColor.HexToColor(hex);

    private static Color Glow(Color c, float brightness) => new(c.r * brightness, c.g * brightness, c.b * brightness, 1f);
}
