using System.Text;
using Tumblix.Engine;

/// <summary>MD5 digests as upper-case hexadecimal text, and standard Base64.</summary>
public static class CryptoUtil
{
    public class Hash
    {
        protected byte[] _hash = [];
        protected string _hashText = "";

        public byte[] hash => _hash;

        /// <summary>Each byte as two upper-case hexadecimal digits, in order.</summary>
        public string hashText => _hashText;

        public void makeHash(byte[] digest, int length)
        {
            _hash = digest.AsSpan(0, Math.Clamp(length, 0, digest.Length)).ToArray();
            _hashText = Convert.ToHexString(_hash);
        }
    }

    /// <summary>Use: initialize, one update, finalize, then read <see cref="Hash.hashText"/>. Each update digests one whole buffer.</summary>
    public sealed class MD5 : Hash, IDisposable
    {
        private const int DigestLength = 16;

        private System.Security.Cryptography.MD5? _md5;
        private byte[] _digest = [];

        public byte[] digest => _digest;

        public void initialize()
        {
            _md5?.Dispose();
            _md5 = System.Security.Cryptography.MD5.Create();
            _digest = [];
        }

        public void update(string text, Encoding encoding) => update(encoding.GetBytes(text));

        public void update(byte[] bytes)
        {
            if (_md5 is null) initialize();
            _digest = _md5!.ComputeHash(bytes);
        }

        public void finalize() => makeHash(_digest, DigestLength);

        public void Dispose() => _md5?.Dispose();
    }

    public static class BASE64
    {
        /// <summary>Encodes the text's bytes in <paramref name="encoding"/>; returns the encoded length in characters.</summary>
        public static int encrypt(string text, out string data, Encoding encoding) => encrypt(encoding.GetBytes(text), out data);

        public static int encrypt(byte[] bytes, out string data)
        {
            data = Convert.ToBase64String(bytes);
            return data.Length;
        }

        /// <summary>Decodes Base64 text; returns the byte count, 0 with no bytes for text that is not Base64.</summary>
        public static int decrypt(string text, out byte[] bytes)
        {
            try
            {
                bytes = Convert.FromBase64String(text);
            }
            catch (FormatException)
            {
                Log.Warning("[CryptoUtil] not Base64 text, nothing decoded.");
                bytes = [];
            }
            return bytes.Length;
        }
    }
}
