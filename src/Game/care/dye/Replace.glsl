// "My/Replace": copies _MainTex over the whole target, texel for texel, opaque.
#ifdef VERTEX
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform float flipV;
out vec2 uv;
void main() {
    uv = vec2(vertexTexCoord.x, flipV > 0.5 ? 1.0 - vertexTexCoord.y : vertexTexCoord.y);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
#endif
#ifdef FRAGMENT
in vec2 uv;
uniform sampler2D _MainTex;
out vec4 finalColor;
void main() {
    finalColor = vec4(texture(_MainTex, uv).rgb, 1.0);
}
#endif
