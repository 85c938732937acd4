/*
 * Defines the requests and responses for recording, transcribing and playing sound on the
 * platform. Ids tie a request or an answer to its recording or player. The two recording responses
 * read their own fields from the payload in OnAnalysis, and a finished recording is decoded only
 * when Data is first read.
 */
namespace Wendo.Kavor.SDK.Modules;

public abstract partial class Audio
{
    public class StartRecordAudioRequest : SDKRequest
    {
        public int id;
    }

    public class StartRecordAudioResponse : SDKResponse
    {
        /// <summary>
        /// Stays 0 when the answer has no payload.
        /// </summary>
        public int id;

        protected override void OnAnalysis(string? data)
        {
            if (PayloadOf(data) is { } payload)
                id = payload.Int("id");
        }
    }

    public class StopRecordAudioRequest : SDKRequest
    {
        public int id;
    }

    public class StopRecordAudioResponse : SDKResponse
    {
        /// <summary>
        /// A colon is not a Base64 character, so encoded sound can't be mistaken for a path.
        /// </summary>
        const string FilePrefix = "path:";

        /// <summary>The recording: "path:" and the name of its file, or Base64.</summary>
        public string? byteMessage;
        public string? format;

        /// <summary>What <see cref="Data"/> has decoded.</summary>
        public byte[]? data;

        /// <summary>The recording's bytes; null when there is none, or its file is gone.</summary>
        /// <exception cref="FormatException">The message is neither a path nor Base64.</exception>
        public byte[]? Data => string.IsNullOrEmpty(byteMessage) ? null : data ??= Decode(byteMessage);

        /// <summary>
        /// The parameter hides the field of the same name: this sets the message and format, and
        /// leaves the decoded bytes alone.
        /// </summary>
        protected override void OnAnalysis(string? data)
        {
            if (PayloadOf(data) is { } payload)
                (byteMessage, format) = (TextOf(payload, "byteMessage"), TextOf(payload, "format"));
        }

        /// <summary>
        /// "path:a.wav" loses its first five characters and "a.wav" is read from the file system. A
        /// null result is not kept by the ??= in Data, so the next read tries the file again.
        /// </summary>
        static byte[]? Decode(string message) => message.StartsWith(FilePrefix, StringComparison.Ordinal)
            ? SDKManager.FileSystem.ReadAllBytes(message[FilePrefix.Length..])
            : Convert.FromBase64String(message);
    }

    public class AudioUrl2TextRequset : SDKRequest
    {
        public string? url;
    }

    public class Audio2TextResponse : SDKResponse
    {
        public string? text;
    }

    public class PlayAudioFromUrlRequest : SDKRequest
    {
        public string? url;
        public int id;
    }

    public class PauseAudioFromUrlRequest : SDKRequest
    {
        public int id;
    }

    public class ResumeAudioFromUrlRequest : SDKRequest
    {
        public int id;
    }

    public class StopAudioFromUrlRequest : SDKRequest
    {
        public int id;
    }

    public class PlayAudioFromUrlCompleteResponse : SDKResponse
    {
        /// <summary>
        /// CreateUrlAudioContext counts up from 1, so a default of 0 here matches none of its first
        /// players.
        /// </summary>
        public int id;
    }
}
