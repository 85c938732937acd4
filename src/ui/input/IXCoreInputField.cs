using Stage.UI;

namespace XKavorCore;

/// <summary>What the game uses to drive an input field.</summary>
public interface IXCoreInputField : IClickHandler
{
    /// <summary>Raised by a click while the field is disabled.</summary>
    Signal OnDisableClick { get; set; }

    string DAdevTextStr { get; set; }

    int DAdevCharacterLimit { get; set; }

    bool DAdevIsFocused { get; }

    /// <summary>Moves the caret to the end; with <paramref name="shift"/>, the selection extends to there.</summary>
    void MoveTextEnd(bool shift);
}
