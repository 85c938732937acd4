namespace Ruvuvazevid;

/// <summary>Asks for one log file.</summary>
public class CSLocalFileData : ISerializeable
{
    /// <summary>The file's absolute path on the device.</summary>
    public string FileFullName = "";

    public void Deserialize(BinaryReader reader) => FileFullName = reader.ReadString();

    public void Serialize(BinaryWriter writer) => writer.WriteText(FileFullName);
}

/// <summary>Asks for several log files.</summary>
public class DownLoadMultiFileName : ISerializeable
{
    /// <summary>The folder on the tool's machine in which the files shall end up.</summary>
    public string SaveFilePath = "";

    public List<CSLocalFileData> DownLoadFileName = [];

    public void Deserialize(BinaryReader reader)
    {
        SaveFilePath = reader.ReadString();
        DownLoadFileName = reader.ReadList<CSLocalFileData>();
    }

    public void Serialize(BinaryWriter writer)
    {
        writer.WriteText(SaveFilePath);
        writer.WriteList(DownLoadFileName);
    }
}

/// <summary>A log file's name and its whole text.</summary>
public abstract class LogFileRecord : ISerializeable
{
    /// <summary>Without the extension.</summary>
    public string FileName = "";

    public string LogContent = "";

    /// <summary>With its dot.</summary>
    public string FileExtendName = "";

    public virtual void Deserialize(BinaryReader reader)
    {
        FileName = reader.ReadString();
        LogContent = reader.ReadString();
        FileExtendName = reader.ReadString();
    }

    public virtual void Serialize(BinaryWriter writer)
    {
        writer.WriteText(FileName);
        writer.WriteText(LogContent);
        writer.WriteText(FileExtendName);
    }
}

/// <summary>The answer to a <see cref="CSLocalFileData"/>.</summary>
public class RuntimeLocalSaveLog : LogFileRecord;

/// <summary>One of the answers to a <see cref="DownLoadMultiFileName"/>.</summary>
public class RuntimeLocalFile : LogFileRecord
{
    /// <summary>The folder that the request named.</summary>
    public string SaveDirectorPath = "";

    /// <summary>True for the request's last entry. When that one is not served, no answer has it.</summary>
    public bool IsLastFile;

    public override void Deserialize(BinaryReader reader)
    {
        base.Deserialize(reader);
        SaveDirectorPath = reader.ReadString();
        IsLastFile = reader.ReadBoolean();
    }

    public override void Serialize(BinaryWriter writer)
    {
        base.Serialize(writer);
        writer.WriteText(SaveDirectorPath);
        writer.Write(IsLastFile);
    }
}
