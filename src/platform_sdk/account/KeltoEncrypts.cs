using System.Security.Cryptography;
using System.Text;
using OrvikSpace;

namespace KeltoSDKSpace;

/// <summary>The saved credentials' cipher and the passwords' digest, fixed by earlier installations and the service.</summary>
public static class KeltoEncrypts
{
    /// <summary>DES-CBC as Base64; the 8 ASCII characters of the key are also the initialisation vector.</summary>
    public static string DESEncrypt(string str, string sKey)
    {
        using var des = CreateCipher(sKey);
        return Convert.ToBase64String(des.EncryptCbc(Encoding.UTF8.GetBytes(str), des.Key));
    }

    /// <summary>Reverses <see cref="DESEncrypt"/>; throws on a damaged text or another key.</summary>
    public static string DESDecrypt(string pToDecrypt, string sKey)
    {
        using var des = CreateCipher(sKey);
        return Encoding.UTF8.GetString(des.DecryptCbc(Convert.FromBase64String(pToDecrypt), des.Key));
    }

    public static string md5(string str) => OrvikUtils.MD5(str);

    static DES CreateCipher(string key)
    {
        var des = DES.Create();
        des.Key = Encoding.ASCII.GetBytes(key);
        return des;
    }
}
