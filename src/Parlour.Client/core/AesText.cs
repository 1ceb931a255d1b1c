using System.Security.Cryptography;
using System.Text;

namespace Parlour.Client;

/// <summary>
/// The AES layer the server speaks: AES-CBC with PKCS#7 padding, the key length choosing
/// AES-128/192/256, UTF-8 text, standard Base64 without line breaks. Key and IV are texts of one
/// ASCII character per byte; they come from the app's settings, never from the source.
/// </summary>
public static class AesText
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static string AESEncrypt(string? plainText, string? key, string? iv)
    {
        if (string.IsNullOrEmpty(plainText)) throw new ArgumentNullException(nameof(plainText));
        using var aes = MakeCipher(key, iv);
        var bytes = StrictUtf8.GetBytes(plainText);
        var cipher = aes.EncryptCbc(bytes, aes.IV, PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher, Base64FormattingOptions.None);
    }

    public static string AESDecrypt(string? cipherText, string? key, string? iv)
    {
        if (string.IsNullOrEmpty(cipherText)) throw new ArgumentNullException(nameof(cipherText));
        var cipher = Convert.FromBase64String(cipherText);
        using var aes = MakeCipher(key, iv);
        var plain = aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7);
        int skip = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return StrictUtf8.GetString(plain, skip, plain.Length - skip);
    }

    /// <summary>Null when the key and IV can serve, else what is wrong with them.</summary>
    public static string? CheckKey(string? key, string? iv)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(iv)) return "no key or IV is set";
        if (!IsAscii(key) || !IsAscii(iv)) return "key and IV must be ASCII text";
        if (key.Length is not (16 or 24 or 32)) return $"the key must have 16, 24 or 32 characters, not {key.Length}";
        if (iv.Length != 16) return $"the IV must have 16 characters, not {iv.Length}";
        return null;
    }

    private static Aes MakeCipher(string? key, string? iv)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(iv)) throw new ArgumentNullException("Key");
        var problem = CheckKey(key, iv);
        if (problem != null) throw new ArgumentException(problem, "Key");
        var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);
        aes.IV = Encoding.ASCII.GetBytes(iv);
        return aes;
    }

    private static bool IsAscii(string s)
    {
        foreach (var c in s) if (c > 0x7F) return false;
        return true;
    }
}
