using System.Diagnostics.CodeAnalysis;

namespace Stage.Gui;

/// <summary>What a control shows: a text, an image before it, or both.</summary>
public sealed class GuiContent(string? text = null, Texture? image = null, string? tooltip = null)
{
    /// <summary>Shared by all; never write to it.</summary>
    public static GuiContent None { get; } = new();

    [AllowNull]
    public string Text { get; set => field = value ?? ""; } = text ?? "";

    public Texture? Image { get; set; } = image;

    [AllowNull]
    public string Tooltip { get; set => field = value ?? ""; } = tooltip ?? "";
}
