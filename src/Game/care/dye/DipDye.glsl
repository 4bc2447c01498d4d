// "My/DipDye": draws a mesh into its own texture, each vertex placed at its UV (texture space). Texels whose
// surface lies within half of _Range from the world height _DivLine take _Color (softly towards the band's edges);
// the others keep _MainTex.
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 matModel;
uniform float flipV;
out vec2 uv;
out float height;
void main() {
    uv = vec2(vertexTexCoord.x, flipV > 0.5 ? 1.0 - vertexTexCoord.y : vertexTexCoord.y);
    height = (matModel * vec4(vertexPosition, 1.0)).y;
    gl_Position = vec4(vertexTexCoord * 2.0 - 1.0, 0.0, 1.0);
}
#endif
#ifdef FRAGMENT
in vec2 uv;
in float height;
uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform float _DivLine;
uniform float _Range;
out vec4 finalColor;
void main() {
    vec3 base = texture(_MainTex, uv).rgb;
    float halfWidth = max(_Range * 0.5, 0.0001);
    float k = 1.0 - smoothstep(halfWidth * 0.6, halfWidth, abs(height - _DivLine));
    finalColor = vec4(mix(base, _Color.rgb, k * _Color.a), 1.0);
}
#endif
