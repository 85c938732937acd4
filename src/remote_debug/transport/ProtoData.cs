namespace Ruvuvazevid;

/// <summary>One received message: its id and its payload.</summary>
public sealed record ProtoData(CMD Cmd, byte[] Bytes);
