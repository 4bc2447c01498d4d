using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace PetPark.Engine.Raylib;

/// <summary>The built-in lit shader and shaders registered through <see cref="Graphics.RegisterShader"/>, compiled on first use.</summary>
public static unsafe class ShaderLibrary
{
    public const string StandardVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float flipV;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main() {
            vec2 uv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            if (flipV > 0.5) uv.y = 1.0 - uv.y;
            fragTexCoord = uv;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Vertex colour × material colour × texture; a wrapped directional light, ambient and a soft rim.</summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float unlit;
        uniform vec3 emission;
        out vec4 finalColor;
        void main() {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            if (base.a < 0.004) discard;
            vec3 rgb = base.rgb;
            if (unlit < 0.5) {
                vec3 n = normalize(fragNormal);
                vec3 v = normalize(viewPos - fragPosition);
                if (dot(n, v) < 0.0) n = -n;
                float wrap = max((dot(n, -lightDir) + 0.35) / 1.35, 0.0);
                float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0) * 0.22;
                rgb = base.rgb * (ambient + lightColor * wrap) + lightColor * rim;
            }
            finalColor = vec4(rgb + emission, base.a);
        }
        """;

    public sealed class Program
    {
        public RL.Shader shader;
        public bool valid;
        private readonly Dictionary<string, int> _locs = new();
        public int Loc(string name)
        {
            if (!_locs.TryGetValue(name, out var l)) _locs[name] = l = valid ? GetShaderLocation(shader, name) : -1;
            return l;
        }
    }

    private static readonly Dictionary<string, Program> Programs = new();
    private static readonly HashSet<string> Reported = new();

    public static Program Lit => Get("lit");

    /// <summary>The program for a material's shader name; unknown names fall back to the lit shader.</summary>
    public static Program Get(string name)
    {
        if (Programs.TryGetValue(name, out var p)) return p;
        if (name is "lit" or "unlit" or "sprite" or "" || !Graphics.TryGetShader(name, out var src))
        {
            if (name != "lit") return Programs[name] = Get("lit");
            p = Compile(StandardVertex, LitFragment);
        }
        else
        {
            p = Compile(src.vertex ?? StandardVertex, src.fragment);
            if (!p.valid && Reported.Add(name)) Log.Error($"Shader '{name}' failed to compile; drawing with the lit shader");
            if (!p.valid) p = Get("lit");
        }
        Programs[name] = p;
        return p;
    }

    private static Program Compile(string vs, string fs)
    {
        var s = LoadShaderFromMemory(vs, fs);
        var p = new Program { shader = s, valid = s.Id != 0 && s.Id != Rlgl_DefaultShaderId() };
        return p;
    }

    private static uint Rlgl_DefaultShaderId() => RL.Rlgl.GetShaderIdDefault();

    public static void Set(Program p, string name, float v) { int l = p.Loc(name); if (l >= 0) SetShaderValue(p.shader, l, &v, RL.ShaderUniformDataType.Float); }
    public static void Set(Program p, string name, System.Numerics.Vector3 v) { int l = p.Loc(name); if (l >= 0) SetShaderValue(p.shader, l, &v, RL.ShaderUniformDataType.Vec3); }
    public static void Set(Program p, string name, System.Numerics.Vector4 v) { int l = p.Loc(name); if (l >= 0) SetShaderValue(p.shader, l, &v, RL.ShaderUniformDataType.Vec4); }
}
