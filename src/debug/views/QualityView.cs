using Engine.Kavor.GUIExtensions;
using Stage;

namespace Engine.Kavor.Debugging;

/// <summary>The groups that change the engine's quality settings.</summary>
sealed class QualityView
{
    const string Heading = "Quality Settings";

    static readonly string[] qualityOptions = ["Full Res", "Half Res", "Quarter Res", "Eighth Res"];

    bool m_ApplyExpensiveChanges;

    public static void DrawTextureLimit()
    {
        PageParts.Heading(Heading);
        using var box = new XGUILayout.VerticalScope(XGUI.Skin.Box);
        XGUILayout.Label("Texture Quality:");
        Quality.TextureLimit = XGUILayout.SelectionGrid(Quality.TextureLimit, qualityOptions, 1, LayoutOption.Width(250));
    }

    public void DrawLevel()
    {
        PageParts.Heading(Heading);
        using var box = new XGUILayout.VerticalScope(XGUI.Skin.Box);
        XGUILayout.Box($"Quality Level: {Quality.LevelNames[Quality.Level]}", LayoutOption.Height(30));
        m_ApplyExpensiveChanges = XGUILayout.Toggle("Apply expensive changes on quality level change.", m_ApplyExpensiveChanges);
        XGUILayout.Space(10);

        var level = XGUILayout.SelectionGrid(Quality.Level, [.. Quality.LevelNames], 1, XGUI.Skin.Toggle);
        if (level != Quality.Level)
            Quality.SetLevel(level, m_ApplyExpensiveChanges);
    }
}
