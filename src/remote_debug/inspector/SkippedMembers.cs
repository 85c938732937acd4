using Stage;
using Stage.UI;
using Stage.Widgets;

namespace Ruvuvazevid;

/// <summary>The members of the engine's components that tell a reader nothing, or that a write-back must not touch.</summary>
static class SkippedMembers
{
    /// <summary>Skipped on every owner: what the nodes carry anyway, and the engine's bookkeeping.</summary>
    public static readonly string[] Everywhere =
    [
        "name", "tag", "enabled", nameof(Component.Name), nameof(SceneNode.Tag), nameof(Component.Enabled),
        nameof(Component.ObjectId), nameof(Component.IsRunning), nameof(Component.IsAsset), nameof(Component.ByteSize),
        "IsDying", "IsDestroyed", "IsCreated", "IsStarted",
    ];

    /// <summary>Types, and the members skipped on exactly those: references, events and caches.</summary>
    public static readonly (Type[] Owners, string[] Members)[] PerType =
    [
        (
            [typeof(Button), typeof(Toggle), typeof(Slider), typeof(DropDown), typeof(InputField), typeof(SdfInputField)],
            [
                nameof(Button.Clicked), nameof(Toggle.Changed), nameof(InputField.Submitted), nameof(InputField.IsFocused),
                nameof(Control.Target), "target", nameof(Control.Image), nameof(Control.Transition),
                nameof(Control.HighlightedSprite), nameof(Control.PressedSprite), nameof(Control.SelectedSprite),
                nameof(Control.DisabledSprite), nameof(Toggle.Check), nameof(Toggle.CheckTransition),
                nameof(Slider.Fill), nameof(Slider.Handle), nameof(DropDown.Options), nameof(DropDown.Caption),
                nameof(DropDown.List), nameof(InputField.Display), nameof(InputField.Placeholder),
            ]
        ),
        ([typeof(ScrollView)], [nameof(ScrollView.Content), "content", nameof(ScrollView.Viewport), "viewport"]),
        (
            [
                typeof(Label), typeof(SdfText), typeof(SpriteImage), typeof(TextureImage),
                typeof(PictureWidget), typeof(AtlasWidget),
            ],
            [
                nameof(Graphic.Material), nameof(Graphic.DefaultMaterial), nameof(SdfText.FontMaterial), nameof(Graphic.Mesh),
                nameof(Graphic.IsMeshDirty), nameof(Graphic.LayoutVersion), nameof(TextGraphic.Generator),
            ]
        ),
        ([typeof(Canvas)], [nameof(Canvas.Camera), nameof(Canvas.Outermost)]),
        ([typeof(EventRouter)], [nameof(EventRouter.Selected)]),
        ([typeof(AudioSource)], [nameof(AudioSource.Clip), nameof(AudioSource.Position)]),
        ([typeof(VideoPlayer)], [nameof(VideoPlayer.IsPrepared)]),
    ];
}
