#version 330
// The outline shell: the mesh pushed out along its smoothed normals (texture channel 3, carried in the tangent
// slot) by a constant width in pixels, drawn with its front faces culled so only the rim shows.
in vec3 vertexPosition;
in vec4 vertexTangent;

uniform mat4 mvp;
uniform mat4 matView;
uniform mat4 matProjection;
uniform mat4 matNormal;
uniform vec2 screenSize;
uniform float outlineWidth;

void main()
{
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    vec3 smoothNormal = vertexTangent.xyz;
    if (dot(smoothNormal, smoothNormal) > 1e-10)
    {
        vec3 worldNormal = normalize(mat3(matNormal) * smoothNormal);
        vec4 clipNormal = matProjection * (matView * vec4(worldNormal, 0.0));
        vec2 dir = clipNormal.xy;
        if (dot(dir, dir) > 1e-12)
            clip.xy += normalize(dir) * outlineWidth * 2.0 / screenSize * clip.w;
    }
    gl_Position = clip;
}
