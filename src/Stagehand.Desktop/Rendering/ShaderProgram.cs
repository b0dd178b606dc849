/*
 * Compiles GLSL through raylib, looks up its uniform locations once and writes uniform values by
 * those locations. Compile is the way to get an instance, as the constructor is private; it
 * returns a wrapper that owns the GL program until Dispose, or throws. The setters write to
 * whichever program GL has enabled, not to this instance, so a caller must enable Id first.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stagehand.Desktop;

/// <summary>A compiled GLSL program and the uniform locations the renderer sets on it.</summary>
internal sealed unsafe class ShaderProgram : IDisposable
{
    private ShaderProgram(Shader shader)
    {
        // Must be assigned before the lookups below, because Location reads it.
        Shader = shader;
        ViewProjection = Location("viewProjection");
        LightDirection = Location("lightDirection");
        LightColor = Location("lightColor");
        Ambient = Location("ambientColor");
        ViewPosition = Location("viewPosition");
        EffectPower = Location("effectPower");
        Sampler = Location("texture0");
    }

    public Shader Shader { get; }

    public uint Id => Shader.Id;

    public int ViewProjection { get; }

    public int LightDirection { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int ViewPosition { get; }

    public int EffectPower { get; }

    public int Sampler { get; }

    /// <summary>Compiles a program; a null vertex source takes raylib's default 2D vertex program.</summary>
    public static ShaderProgram Compile(string name, string? vertexSource, string fragmentSource)
    {
        var vs = vertexSource is null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(vertexSource);
        // Unmanaged, null-terminated UTF-8 copies, needed only while raylib compiles; the finally
        // block frees them even when the check below throws.
        var fs = Marshal.StringToCoTaskMemUTF8(fragmentSource);
        try
        {
            var shader = Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
            // A failed compile can come back as raylib's default program rather than id 0, so
            // testing zero alone would let objects draw with the wrong shader.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException($"The {name} shader did not compile on this GL; raylib's log above says why.");
            }

            return new ShaderProgram(shader);
        }
        finally
        {
            if (vs != IntPtr.Zero)
            {
                Marshal.FreeCoTaskMem(vs);
            }

            Marshal.FreeCoTaskMem(fs);
        }
    }

    public void SetFloat(int location, float value)
    {
        // GL reports -1 for a uniform the program does not have, so setting one is a no-op: a
        // program without effectPower holds EffectPower = -1 and skips the call.
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    public void SetInt(int location, int value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Int, 1);
        }
    }

    public void SetVector2(int location, System.Numerics.Vector2 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public void SetVector3(int location, System.Numerics.Vector3 value)
    {
        if (location >= 0)
        {
            // The value parameter lives on the stack, so its address needs no pinning; the final 1
            // means one vector, not three floats.
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);
        }
    }

    public void SetVector4(int location, System.Numerics.Vector4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
        }
    }

    /// <summary>Sets a matrix given in raylib's layout (a System.Numerics matrix transposed).</summary>
    public void SetMatrix(int location, System.Numerics.Matrix4x4 value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniformMatrix(location, value);
        }
    }

    private int Location(string uniform) => Raylib.GetShaderLocation(Shader, uniform);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
