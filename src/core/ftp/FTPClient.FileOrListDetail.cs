using System.Globalization;
using System.Text.RegularExpressions;

namespace Engine.Kavor;

public partial class FTPClient
{
    /// <summary>One entry of a folder's listing.</summary>
    public partial class FileOrListDetail
    {
        const string regexPattern =
            @"^([d-])([rwxt-]{3}){3}\s+\d{1,}\s+.*?(\d{1,})\s+(\w+\s+\d{1,2}\s+(?:\d{4})?)(\d{1,2}:\d{2})?\s+(.+?)\s?$";

        const RegexOptions regexOptions = RegexOptions.IgnoreCase | RegexOptions.Multiline | RegexOptions.IgnorePatternWhitespace;

        readonly FTPClient client;
        readonly string relativePath;

        internal FileOrListDetail(FTPClient client, string relativePath, string line)
        {
            if (LinePattern.Match(line) is not { Success: true, Groups: var groups })
                throw new FormatException($"Not a line of a folder listing: {line}");

            this.client = client;
            this.relativePath = relativePath;
            IsDirectory = groups[1].Value == "d";
            Permissions = groups[2].Value;
            Size = long.Parse(groups[3].ValueSpan, CultureInfo.InvariantCulture);
            LastModifedTime = $"{groups[4]} {groups[5]}";
            Name = groups[6].Value;
        }

        public string Name { get; }

        public bool IsDirectory { get; }

        public bool IsFile => !IsDirectory;

        /// <summary>The rights of others, such as "r-x".</summary>
        public string Permissions { get; }

        public long Size { get; }

        /// <summary>The date and time as the listing gave them; <see cref="GetLastModifedTime"/> is exact.</summary>
        public string LastModifedTime { get; }

        public string RelatviePath => relativePath + Name;

        public string Url => client.GetServerPath(relativePath) + Name;

        [GeneratedRegex(regexPattern, regexOptions)]
        private static partial Regex LinePattern { get; }

        /// <summary>Asks the server when the file was last changed.</summary>
        public DateTime GetLastModifedTime() => client.GetDateTimestamp(RelatviePath);
    }
}
