#version 330
// A cube around the eye, drawn at the far plane: its corners give the view direction.
in vec3 vertexPosition;

uniform mat4 skyViewProjection;

out vec3 fragDirection;

void main()
{
    fragDirection = vertexPosition;
    vec4 clip = skyViewProjection * vec4(vertexPosition, 1.0);
    gl_Position = clip.xyww;
}
