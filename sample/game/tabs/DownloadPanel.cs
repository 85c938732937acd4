using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>The button, the bar and the status line of one download in the <see cref="DownloadsTab"/>.</summary>
public sealed class DownloadPanel : Component
{
    [Stored] public Button Button { get; private set; } = null!;
    [Stored] public Label Status { get; private set; } = null!;
    [Stored] Slider Bar { get; set; } = null!;

    public void ShowProgress(long arrived, long total)
    {
        Bar.Value = total > 0 ? (float)arrived / total : 0;
        Status.Text = $"{arrived / 1024f:F1} / {total / 1024f:F1} KB";
    }

    public void ShowDone(string status) => (Bar.Value, Status.Text) = (1, status);
}
