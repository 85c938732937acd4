/*
 * Encodes sound messages of the debugging link and feeds changed forms of them to its two ends.
 * Frames hands single messages straight to a handler: requests to the server's side, replies to
 * the client's. Streams sends length-prefixed requests over a real loopback connection to a
 * running server. Both start a scene first, because the messages carry ids and properties of its
 * live objects, and both judge an input by the errors that the stage has logged since its logs
 * were cleared.
 */
using System.Net.Sockets;
using Ruvuvazevid;
using Stage;
using Stage.UI;

namespace Kavor.SystemTests.Drills;

/// <summary>The debugging link's messages, in both directions. A handler never throws: it logs the message that fails.</summary>
static class LinkSpecimens
{
    public static IEnumerable<Specimen> Frames(Sandbox sandbox)
    {
        var (stage, box) = StartScene(sandbox);
        return
        [
            .. Requests(box).Select(frame => Frame(frame, () => new RunTimeNetServerData())),
            .. Replies(box).Select(frame => Frame(frame, () => new RunTimeNetClientData())),
        ];

        Specimen Frame(byte[] sound, Func<MessageHandler> handler) => new(sound, frame =>
        {
            stage.Logs.Clear();
            // The first byte is the command and the rest its payload, which may be empty. A frame
            // of no bytes does not match and reaches no handler; it then passes unless the step
            // below logs an error.
            if (frame is [var id, .. var payload])
                handler().OnGetData((CMD)id, payload);
            stage.Step();
            return !stage.Errors.Any();
        });
    }

    /// <summary>All that a tool sends on one connection, with the lengths between the frames.</summary>
    public static IEnumerable<Specimen> Streams(Sandbox sandbox)
    {
        var (stage, box) = StartScene(sandbox);
        // Each frame follows its own length in four bytes, which do not count themselves: a frame
        // of 10 bytes takes 14 in the stream.
        byte[] stream = [.. Requests(box).Take(2).SelectMany(frame => BitConverter.GetBytes(frame.Length).Concat(frame))];

        // A frame that announces two gigabytes and brings a kilobyte, and a request for a snapshot, many times over. The
        // device reads one frame a turn, so a few dozen take seconds.
        byte[] snapshot = [.. BitConverter.GetBytes(1), (byte)CMD.RuntimeInSceneSceneObjects];
        // The first is 1028 bytes long. The second is 50 times a five-byte request, a length of 1
        // and then the command alone, so 250 bytes.
        byte[][] crafted =
        [
            [.. BitConverter.GetBytes(int.MaxValue), .. new byte[1024]],
            [.. Enumerable.Repeat(snapshot, 50).SelectMany(frame => frame)],
        ];
        yield return new(stream, bytes =>
        {
            stage.Logs.Clear();
            NetRemoteConnect.StartServer("127.0.0.1", 0);
            using var tool = new TcpClient("127.0.0.1", NetServer.Port);
            var replies = tool.GetStream();
            tool.Client.Send(bytes);
            // Closes only the sending half: the device meets the end of the stream, while the tool
            // can still receive replies and notice the hang-up.
            tool.Client.Shutdown(SocketShutdown.Send);

            // The device hangs up at a length that cannot be, and at the end of the stream.
            var hungUp = replies.CopyToAsync(Stream.Null);
            // The server advances only when Update is called, so each check of the condition
            // drives it a turn. A reset connection also completes the copy, and counts as hung up.
            stage.WaitUntil(() =>
            {
                NetRemoteConnect.Update();
                return hungUp.IsCompleted;
            });
            NetRemoteConnect.CloseServer();
            return !stage.Errors.Any();
        })
        {
            Crafted = crafted,
        };
    }

    static (TestStage Stage, SpriteImage Box) StartScene(Sandbox sandbox)
    {
        var stage = TestStage.Start(sandbox.DeviceFolder);
        return (stage, new SceneNode("Box", new SceneNode("Canvas").Add<Canvas>().Node).Add<SpriteImage>());
    }

    static IEnumerable<byte[]> Requests(SpriteImage box)
    {
        var log = new CSLocalFileData { FileFullName = Path.Combine(RuntimeSaveToLocal.PhoneLogsPath, "old.txt") };
        // The file is there before any request that names it is handled. StartScene has to run
        // before this, as the requests need the box that it returns.
        AtomicFile.Write(log.FileFullName, "A line");
        return
        [
            Encode(CMD.RuntimeComponents, new CSGetComponents { InstanceID = box.Node.ObjectId }),
            Encode(CMD.OnUpdateSceneObjectProperties, new UpdateSceneObjectProperties { InstanceID = box.Node.ObjectId }),
            Encode(CMD.LocalFile, log),
            Encode(CMD.DownLoadFiles, new DownLoadMultiFileName { DownLoadFileName = [log, log] }),
            .. box.Node.Components.Select(component => Encode(CMD.OnUpdateComponentProperties, new UpdateComponentProperties
            {
                SceneObjectInstanceID = box.Node.ObjectId,
                ComponentInstanceID = component.ObjectId,
                Enable = true,
                Component = KavorSceneObjectHelper.GetKavorComponent(component),
            })),
        ];
    }

    static IEnumerable<byte[]> Replies(SpriteImage box) =>
    [
        Encode(CMD.GetCacheData, new CacheUnionData { LogInfos = [new()], NetDatas = [new() { Cmd = "say" }] }),
        Encode(CMD.UserInfomation, new UserInfoData { userUID = "7", serverName = "晨曦之地" }),
        Encode(CMD.LocalFileList, new LocalDirector("logs", "/logs") { ChildDirectorList = [new("old", "/logs/old")] }),
        Encode(CMD.RuntimeInSceneSceneObjects, KavorSceneObjectHelper.GetKavorSceneList()),
        Encode(CMD.RuntimeComponents, KavorSceneObjectHelper.GetComponents(box.Node.ObjectId)!),
        Encode(CMD.DownLoadFiles, new RuntimeLocalFile
        {
            FileName = RemoteNetHelper.LogStartNameWith + " of yesterday",
            FileExtendName = ".txt",
            LogContent = "A line",
        }),
    ];

    /// <summary>
    /// The layout that Frames takes apart again: one byte of command, then the record. No length is
    /// written here, as only a stream needs one and Streams puts it in front.
    /// </summary>
    static byte[] Encode(CMD id, ISerializeable record)
    {
        var frame = new MemoryStream();
        frame.WriteByte((byte)id);
        record.Serialize(new BinaryWriter(frame));
        return frame.ToArray();
    }
}
