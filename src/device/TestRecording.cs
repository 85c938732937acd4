using Stage;

namespace Kavor.Devices;

/// <summary>The file that the desktop tools upload in place of a voice recording: a second of a soft tone.</summary>
static class TestRecording
{
    const int SampleRate = 8000;

    public static void WriteIfMissing()
    {
        var path = Path.Combine(Application.DataFolder, "OrvikSDK", "Resources", "OrvikSDK", "test_Audio.wav");
        if (!File.Exists(path))
            AtomicFile.Write(path, Wav());
    }

    static byte[] Wav()
    {
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        writer.Write(36 + SampleRate);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);           // the size of the format block
        writer.Write((short)1);     // plain samples
        writer.Write((short)1);     // channels
        writer.Write(SampleRate);
        writer.Write(SampleRate);   // bytes a second
        writer.Write((short)1);     // bytes a sample
        writer.Write((short)8);     // bits a sample
        writer.Write("data"u8);
        writer.Write(SampleRate);
        for (var i = 0; i < SampleRate; i++)
            writer.Write((byte)(128 + 32 * Math.Sin(Math.Tau * 440 * i / SampleRate)));
        return file.ToArray();
    }
}
