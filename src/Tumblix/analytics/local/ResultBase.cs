namespace vexutil;

/// <summary>The collection endpoint's verdict on an upload, as its JSON reply names the members.</summary>
public class ResultBase
{
    public const string RESULT_OK = "OK";
    public const string RESULT_FAIL = "FAIL";
    public const string RESULT_ERROR = "ERROR";

    public string result = "";
    public string message = "";

    /// <summary>An empty verdict, for reading a reply into.</summary>
    public ResultBase() { }

    public ResultBase(string rs) => result = rs;
}
