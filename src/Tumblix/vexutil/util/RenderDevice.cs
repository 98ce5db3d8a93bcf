using Tumblix.Plugins.Java;

namespace vexutil;

/// <summary>Limits of the graphics device, asked of the phone's GL layer; 0 where there is none.</summary>
public static class RenderDevice
{
    private const string IntBufferClass = "java.nio.IntBuffer";
    private const string GlClass = "android.opengl.GLES20";

    public static int getTextureMax() => java_glGetIntegerv("GL_MAX_TEXTURE_SIZE");

    public static int java_glGetIntegerv(string name)
    {
        var buffers = JavaLayer.FindClass(IntBufferClass);
        var gl = JavaLayer.FindClass(GlClass);
        if (buffers is null || gl is null) return 0;
        var buffer = buffers.CallStatic<JavaObject>("allocate", 1);
        gl.CallStatic("glGetIntegerv", gl.GetStatic<int>(name), buffer);
        return buffer?.Call<int>("get", 0) ?? 0;
    }
}
