using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kavor.Services;

/// <summary>Login, registration and password reset by phone number. Passwords arrive as MD5 digests.</summary>
public sealed partial class AccountService : IDisposable
{
    const string BasePath = "/index.php/PlovAccount";

    readonly LoopbackServer server;
    readonly Lock gate = new();
    readonly Dictionary<string, Account> accounts = [];
    readonly Dictionary<string, string> userIdsByToken = [];
    readonly Dictionary<(string Phone, string Purpose), string> codes = [];
    readonly ConcurrentQueue<AccountRequest> requests = new();

    /// <param name="port">0 lets the system pick one.</param>
    public AccountService(int port = 0) => server = new LoopbackServer(app =>
    {
        Map(app, "/login", LogIn);
        Map(app, "/regbyacc", Register);
        Map(app, "/code", SendCode);
        Map(app, "/getpwdbyphone", ResetPassword);
    }, port);

    /// <summary>Stands for the text message: raised with the phone number and its code.</summary>
    public event Action<string, string>? CodeSent;

    /// <summary>The base address that clients add their paths to.</summary>
    public string Url => server.Url + BasePath;

    /// <summary>Every request so far, oldest first.</summary>
    public IReadOnlyCollection<AccountRequest> Requests => requests;

    /// <summary>While set, answers every request in the service's place: to hang, abort, or send any status and body.</summary>
    public RequestDelegate? Fault { get; set; }

    /// <summary>Raised with each reply that the service gives of its own, as it sends it.</summary>
    public event Action<JsonObject>? Replying;

    /// <summary>Every token that has been handed out and is still good. None of them belongs in a client's log.</summary>
    public IReadOnlyList<string> Tokens
    {
        get
        {
            lock (gate)
                return [.. userIdsByToken.Keys];
        }
    }

    /// <summary>Creates an account and returns its user id.</summary>
    public string Add(string phone, string password)
    {
        lock (gate)
            return Create(phone, Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(password))));
    }

    /// <summary>Whether a login of this user was given this token, with no password reset since.</summary>
    public bool IsValidSession(string userId, string token)
    {
        lock (gate)
            return userIdsByToken.GetValueOrDefault(token) == userId;
    }

    public void Dispose() => server.Dispose();

    void Map(WebApplication app, string path, Func<AccountRequest, JsonObject> handle) => app.MapGet(BasePath + path, context =>
    {
        var query = context.Request.Query.ToDictionary(pair => pair.Key, pair => pair.Value.ToString());
        var request = new AccountRequest(path, query);
        requests.Enqueue(request);
        if (Fault is { } fault)
            return fault(context);

        JsonObject reply;
        lock (gate)
            reply = handle(request);
        Replying?.Invoke(reply);
        return context.Response.WriteAsJsonAsync(reply);
    });

    JsonObject LogIn(AccountRequest request)
    {
        if (request["type"] != "account")
            return Refuse("不支持的登录方式");
        if (!accounts.TryGetValue(request["acc"], out var account) || account.PasswordDigest != request["pwd"])
            return Refuse("账号或密码错误");

        var token = RandomNumberGenerator.GetHexString(32, lowercase: true);
        userIdsByToken[token] = account.UserId;
        return Accept("登录成功", new JsonObject { ["user_id"] = account.UserId, ["token"] = token });
    }

    JsonObject Register(AccountRequest request)
    {
        var phone = request["account"];
        if (!PhoneNumber.IsMatch(phone))
            return Refuse("请输入11位手机号");
        if (!Digest.IsMatch(request["pwd"]))
            return Refuse("请输入密码");
        if (accounts.ContainsKey(phone))
            return Refuse("该手机号已注册");

        Create(phone, request["pwd"]);
        return Accept("注册成功");
    }

    JsonObject SendCode(AccountRequest request)
    {
        var (phone, purpose) = (request["phone"], request["type"]);
        if (!PhoneNumber.IsMatch(phone) || purpose is not ("reg" or "pwdcode"))
            return Refuse("请求参数有误");
        if (purpose == "reg" && accounts.ContainsKey(phone))
            return Refuse("该手机号已注册");
        if (purpose == "pwdcode" && !accounts.ContainsKey(phone))
            return Refuse("该手机号未注册");

        var code = codes[(phone, purpose)] = RandomNumberGenerator.GetString("0123456789", 4);
        CodeSent?.Invoke(phone, code);
        return Accept("验证码已发送");
    }

    JsonObject ResetPassword(AccountRequest request)
    {
        var phone = request["phone"];
        if (!Digest.IsMatch(request["pwd"]))
            return Refuse("请输入密码");

        // A wrong guess uses the code up too: four digits are soon tried through.
        if (!codes.Remove((phone, "pwdcode"), out var code) || code != request["code"])
            return Refuse("验证码错误，请重新获取");

        var account = accounts[phone] = accounts[phone] with { PasswordDigest = request["pwd"] };
        foreach (var session in userIdsByToken.Where(session => session.Value == account.UserId).ToList())
            userIdsByToken.Remove(session.Key);
        return Accept("密码已重置");
    }

    string Create(string phone, string passwordDigest)
    {
        // The id follows from the number, so a player who registers again after a restart is the same player.
        var account = new Account("u" + phone, passwordDigest);
        accounts.Add(phone, account);
        return account.UserId;
    }

    static JsonObject Accept(string message, JsonObject? data = null) => new() { ["s"] = 1, ["m"] = message, ["d"] = data ?? [] };

    static JsonObject Refuse(string message) => new() { ["s"] = 0, ["m"] = message, ["d"] = new JsonObject() };

    [GeneratedRegex(@"^[0-9]{11}\z")]
    private static partial Regex PhoneNumber { get; }

    [GeneratedRegex(@"^[0-9a-f]{32}\z")]
    private static partial Regex Digest { get; }

    sealed record Account(string UserId, string PasswordDigest);
}

/// <summary>One request to the <see cref="AccountService"/>, with its query decoded.</summary>
public sealed record AccountRequest(string Path, IReadOnlyDictionary<string, string> Query)
{
    /// <summary>A parameter's value; empty when it was not sent.</summary>
    public string this[string name] => Query.GetValueOrDefault(name, "");
}
