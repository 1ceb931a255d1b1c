/*
 * Turns text into Base64 AES ciphertext and back, both directions getting their cipher from Make.
 * Check the key and IV with IsUsable first: Encrypt and Decrypt don't, and a wrong length makes
 * Make throw.
 */
using System.Security.Cryptography;
using System.Text;

namespace Parlour.LocalServer;

/// <summary>The server's side of the AES layer (AES-CBC, PKCS#7, UTF-8, Base64), kept apart from the client's code.</summary>
public static class ServerAes
{
    public static string Encrypt(string plain, string key, string iv)
    {
        using var aes = Make(key, iv);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(plain), aes.IV, PaddingMode.PKCS7));
    }

    public static string Decrypt(string cipher, string key, string iv)
    {
        using var aes = Make(key, iv);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(cipher), aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>
    /// ASCII only, because Make turns each character into one byte: 32 characters give a 256-bit
    /// key.
    /// </summary>
    public static bool IsUsable(string key, string iv) =>
        key.Length is 16 or 24 or 32 && iv.Length == 16 && key.All(char.IsAscii) && iv.All(char.IsAscii);

    private static Aes Make(string key, string iv)
    {
        var aes = Aes.Create();
        aes.Key = Encoding.ASCII.GetBytes(key);
        aes.IV = Encoding.ASCII.GetBytes(iv);
        return aes;
    }
}
