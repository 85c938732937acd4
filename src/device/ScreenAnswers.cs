namespace Kavor.Devices;

/// <summary>The answers about the screen and the model, which every device gives in the same form.</summary>
static class ScreenAnswers
{
    public static void NotchOpened() => ResultMessages.Send(702, new { });

    public static void Describe(Notch notch)
    {
        var side = !notch.Exists ? "" : notch.AtBottom ? "bottom" : "top";
        ResultMessages.Send(700, new
        {
            hasNotchScreen = notch.Exists ? "true" : "false",
            notchWight = notch.Size,
            notchLocation = side,
            notchLocationDetail = side,
        });
    }

    public static void Score(int score) => ResultMessages.Send(701, new { deviceScore = $"{score}" });
}
