namespace Stage;

/// <summary>Where something can be read from: an http or https URL, or a local file.</summary>
/// <param name="Location">The URL, or the file's full path.</param>
readonly record struct Address(string Location, bool IsFile)
{
    /// <summary>Accepts a web URL, a file URL or a full path; null for anything else.</summary>
    public static Address? Parse(string? text)
    {
        // A path is taken as it stands: read as a URL, it would lose whatever follows a '#' or '?'.
        if (text is not null && Path.IsPathFullyQualified(text))
            return new(text, IsFile: true);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
            return null;

        return uri.Scheme switch
        {
            "http" or "https" => new(uri.AbsoluteUri, IsFile: false),
            "file" when !uri.IsUnc => new(uri.LocalPath, IsFile: true),
            _ => null,
        };
    }
}
